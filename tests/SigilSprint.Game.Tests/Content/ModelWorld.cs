/*
 * Gives model tests an engine to build objects in and a log to check afterwards. Construction
 * creates the headless world and then registers the templates in its resources, so Make can
 * instantiate by path at once. Step and Seconds advance that same engine, and AssertQuiet reads
 * what it has logged so far. The static helpers need no instance, which lets FileNames supply
 * theory data before a test creates its world.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Content;

/// <summary>A headless engine with every model template registered, and helpers to look at what they build.</summary>
internal sealed class ModelWorld : IDisposable
{
    private readonly HeadlessWorld world = new();

    public ModelWorld() => ModelTemplates.Register(Engine.Resources);

    public GameEngine Engine => world.Engine;

    public MemorySink Log => world.Log;

    public void Step(int frames = 1) => world.Step(frames);

    public void Seconds(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    public SceneObject Make(string path)
    {
        var o = Engine.Resources.Instantiate(path);
        Assert.True(o != null, $"no template at \"{path}\"");
        return o!;
    }

    /// <summary>A 50 x 1 x 50 floor whose top is at y = 0.</summary>
    public static SceneObject Ground()
    {
        var o = new SceneObject("ground");
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        return o;
    }

    public void AssertQuiet()
    {
        // Counts everything logged since the world was created, so call it last in a test.
        var loud = Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(loud.Count == 0, "logged: " + string.Join(" | ", loud));
    }

    public static List<MeshRenderer> Renderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>The FileName column of a shipped table (read here without an engine, so it can feed theories).</summary>
    public static TheoryData<string> FileNames(string file)
    {
        var text = GameTables.ReadEmbedded(file)!.text;
        var data = new TheoryData<string>();
        // Turns true at the row whose first cell is Id. Lines up to and including that row are
        // skipped, so notes above the header never become test cases.
        bool header = false;
        foreach (var line in text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = line.Split(',');
            if (!header)
            {
                header = cells[0] == "Id";
                continue;
            }
            // The column is found by its heading, so columns may move: with a header of
            // Id,Price,FileName the index is 2. A table without that heading gives -1, and the
            // lookup throws.
            data.Add(cells[Array.IndexOf(HeaderOf(text), "FileName")]);
        }
        return data;
    }

    private static string[] HeaderOf(string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("Id,", StringComparison.Ordinal)) return line.Split(',');
        }
        throw new InvalidOperationException("table without a header row");
    }

    public void Dispose() => world.Dispose();
}
