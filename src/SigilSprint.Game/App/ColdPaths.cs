using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.App;

/// <summary>
/// PERF: code the ahead-of-time build cannot hold is compiled the first time it runs: the
/// recognizer's vector loops (their width is the machine's) and the progress record's JSON
/// writer (made by reflection on its first use). In play those first uses were the first stroke
/// of the first level and the first win (10 ms of compiling each). Running them once on a worker
/// thread at start-up compiles them there; the worker touches nothing of the game's, and no
/// engine is current on it, so no seeded draw is taken from a run.
/// </summary>
public static class ColdPaths
{
    /// <summary>Starts the work on the thread pool; the task says whether it ran through.</summary>
    public static Task CompileAhead()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Unsafe: the engine held by this flow's context must not flow to the worker.
        ThreadPool.UnsafeQueueUserWorkItem(static d =>
        {
            try
            {
                Recognize();
                _ = RecordJson.Write(new UserData());
                d.SetResult();
            }
            catch (Exception e)
            {
                d.SetException(e);
            }
        }, done, preferLocal: false);
        return done.Task;
    }

    // A few shapes, so both the lone and the paired matching of templates in reach are met.
    private static void Recognize()
    {
        var recognizer = new PointCloudRecognizer();
        var circle = Shape(48, static t => new Vector2(MathF.Cos(t * MathF.Tau), MathF.Sin(t * MathF.Tau)));
        var vee = Shape(40, static t => new Vector2(t * 2f - 1f, MathF.Abs(t * 2f - 1f) * 2f - 1f));
        var wave = Shape(40, static t => new Vector2(t * 2f - 1f, MathF.Sin(t * MathF.Tau * 1.5f)));
        recognizer.AddTemplate(new GestureTemplate("circle", circle));
        recognizer.AddTemplate(new GestureTemplate("vee", vee));
        recognizer.AddTemplate(new GestureTemplate("wave", wave));
        recognizer.AddTemplate(new GestureTemplate("vee2", Shape(37, static t => new Vector2(t * 2f - 1f, MathF.Abs(t * 2f - 1f) * 1.8f - 1f))));
        for (int i = 0; i < 3; i++)
        {
            recognizer.Recognize(circle);
            recognizer.Recognize(vee);
            recognizer.Recognize(Shape(33, static t => new Vector2(MathF.Sin(t * 17f), MathF.Cos(t * 11f))));
        }
    }

    private static GesturePoint[] Shape(int count, Func<float, Vector2> at)
    {
        var points = new GesturePoint[count];
        for (int i = 0; i < count; i++)
        {
            var p = at(i / (float)(count - 1)) * 100f;
            points[i] = new GesturePoint(p.X, p.Y, 0);
        }
        return points;
    }
}
