using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Play;

namespace SigilSprint.Bench;

/// <summary>
/// Loading the busiest level's template and setting it up for an attempt, as the play scene does
/// on every load: "Levels/Level n" instantiated under the level holder (street, buildings,
/// enemies, triggers, decoration built from the level file's data), switched on, and
/// LevelControl.SetupGame with the runner. The game is booted headless and waits at the main
/// menu; the levels made in an iteration are destroyed after it, outside the measurement. Start
/// hooks and the physics bodies of the new colliders come on the next frame and are not counted.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(LevelsPerIteration, unrollFactor: 1)]
public class LevelSetupBenchmarks
{
    public const int LevelsPerIteration = 16;

    private readonly List<SceneObject> made = new(LevelsPerIteration);
    private BootedGame game = null!;
    private Template template = null!;
    private Transform holder = null!;
    private PlayerControl runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        var busiest = BusiestLevel.FullSpeed;
        game = new BootedGame(busiest.Number);
        game.StepUntil(static () => Gameplay.Instance?.levelControl?.beginNote != null, "the level to be set up");
        template = game.Engine.Resources.LoadTemplate(LevelLibrary.PathFor(busiest.Number))
            ?? throw new InvalidOperationException($"No template for level {busiest.Number}.");
        holder = game.Gameplay.levelHolder ?? throw new InvalidOperationException("No level holder.");
        runner = game.Runner;
    }

    [Benchmark]
    public LevelControl LoadAndSetUp()
    {
        var root = template.Instantiate(holder);
        root.SetActive(true);
        var level = root.GetComponent<LevelControl>() ?? throw new InvalidOperationException("The level has no LevelControl.");
        level.SetupGame(runner);
        made.Add(root);
        return level;
    }

    [IterationCleanup]
    public void DestroyLevels()
    {
        for (int i = 0; i < made.Count; i++) made[i].DestroyImmediate();
        made.Clear();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
