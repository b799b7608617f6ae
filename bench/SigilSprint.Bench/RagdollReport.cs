/*
 * Prints how long an engine frame takes per physics step while five ragdolls fall, for three
 * solver settings. Run calls Measure once per setting in each of nine rounds, then sorts each
 * setting's times to read off minimum and median. Measure builds a fresh engine with the same seed
 * and scene on every call, so settings differ only in the solver numbers passed in.
 */
using System.Diagnostics;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Bench;

/// <summary>
/// Five of the game's people thrown as ragdolls onto the ground at once, as a fever charge throws
/// a group: the average physics step over their first second and a half, at the solver settings
/// given (several rounds, minimum and median), to weigh the cost of a falling ragdoll.
/// </summary>
public static class RagdollReport
{
    public static void Run()
    {
        (int Substeps, int Solver, int Relaxation)[] settings = [(4, 6, 4), (4, 3, 2), (4, 2, 1)];
        // Result discarded: this run takes the one-time costs such as JIT compilation, and as the
        // first call it also prints the settling report.
        Measure(4, 6, 4);
        // Taken in turns, so a busy spell on a shared machine hits every setting alike.
        var times = new List<double>[settings.Length];
        for (int i = 0; i < settings.Length; i++) times[i] = new List<double>();
        for (int round = 0; round < 9; round++)
        {
            for (int i = 0; i < settings.Length; i++) times[i].Add(Measure(settings[i].Substeps, settings[i].Solver, settings[i].Relaxation));
        }
        for (int i = 0; i < settings.Length; i++)
        {
            var s = settings[i];
            // Sorting puts the minimum at index 0 and the median of the nine rounds at index 9 / 2
            // = 4.
            times[i].Sort();
            Console.WriteLine($"{s.Substeps} substeps, solver {s.Solver}/{s.Relaxation}: {times[i][0]:0.0} us min, {times[i][times[i].Count / 2]:0.0} us median per step");
        }
    }

    private static double Measure(int substeps, int solver, int relaxation)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        ModelTemplates.Register(engine.Resources);
        var physics = PhysicsSystem.Of(engine);
        physics.SubstepCount = substeps;
        physics.SolverIterations = (solver, relaxation);
        var ground = new SceneObject("ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the figures are
        // placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var figures = new List<FigureModel>();
        for (int i = 0; i < 5; i++)
        {
            // Paths end in 1, 2, 3, 1, 2, and the figures stand 1.2 apart from x = -2.4 to 2.4.
            var o = engine.Resources.Instantiate(EnemyModels.PersonPath + " " + (i % 3 + 1))!;
            o.Transform.Position = new Vector3(i * 1.2f - 2.4f, 0f, 0f);
            figures.Add(o.GetComponent<FigureModel>()!);
        }
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        foreach (var f in figures)
        {
            f.Animator.Enabled = false;
            f.DragDoll!.Set(true);
            f.DragDoll.Force(Vector3.Normalize(new Vector3(0.3f, 0f, 1f)) * 2.5f);
        }
        // Divides by the physics steps actually taken, not by the 90 frames; Math.Max keeps the
        // division valid if none ran. The time covers all of engine.Step.
        long start = physics.StepCount;
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < 90; frame++) engine.Step(1f / 60f);
        double perStep = watch.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, physics.StepCount - start);
        // Runs after perStep is computed, so the extra frames stay out of the result. The count
        // goes on from the 90 timed frames and stops at 600, 10 s of game time.
        if (reportSettling)
        {
            int frames = 90;
            while (frames < 600 && figures.Exists(static f => f.DragDoll!.IsFalling))
            {
                engine.Step(1f / 60f);
                frames++;
            }
            Console.WriteLine($"  all five lay still after {frames / 60f:0.00} s");
            foreach (var f in figures)
            {
                if (!f.DragDoll!.IsFalling) continue;
                float v = 0f, w = 0f;
                foreach (var b in f.DragDoll.rigidbodies)
                {
                    v = MathF.Max(v, b.Velocity.Length());
                    w = MathF.Max(w, b.AngularVelocity.Length());
                }
                Console.WriteLine($"  still moving: {v:0.000} m/s, {w:0.000} rad/s at most");
            }
            reportSettling = false;
        }
        return perStep;
    }

    /// <summary>
    /// Static, so the settling report appears once per process, not in every round.
    /// </summary>
    private static bool reportSettling = true;
}
