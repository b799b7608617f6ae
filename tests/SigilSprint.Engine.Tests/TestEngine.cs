using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tests;

/// <summary>
/// A shared, ordered record of what happened in a test: hooks of <see cref="Recorder"/>s as
/// "name:hook", lines written by the test, and (with <see cref="Phases"/>) the engine's frame
/// system calls. It plugs in as a frame system so every behaviour reaches it through its engine.
/// </summary>
internal sealed class Journal : IFrameSystem
{
    public readonly List<string> Lines = new();

    /// <summary>Also record the frame system calls.</summary>
    public bool Phases { get; set; }

    public int FixedSteps { get; private set; }

    public float LastFixedSeconds { get; private set; }

    public float LastFixedDeltaTime { get; private set; }

    public static Journal Of(GameEngine engine)
    {
        var journal = engine.GetSystem<Journal>();
        if (journal == null)
        {
            journal = new Journal();
            engine.AddSystem(journal);
        }
        return journal;
    }

    public void Add(string line) => Lines.Add(line);

    /// <summary>The lines so far, then starts a fresh record.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }

    public void BeginFrame(GameEngine engine) { if (Phases) Add("BeginFrame"); }

    public void FixedStep(GameEngine engine, float seconds)
    {
        FixedSteps++;
        LastFixedSeconds = seconds;
        LastFixedDeltaTime = engine.Time.DeltaTime;
        if (Phases) Add("FixedStep");
    }

    public void AfterRoutines(GameEngine engine) { if (Phases) Add("AfterRoutines"); }

    public void Render(GameEngine engine) { if (Phases) Add("Render"); }

    public void EndFrame(GameEngine engine) { if (Phases) Add("EndFrame"); }
}

/// <summary>
/// Writes "objectname:hook" to the engine's <see cref="Journal"/> for every life-cycle hook, and
/// for per-frame hooks when <see cref="Frames"/> is set. <see cref="Reaction"/> lets a test act
/// inside a hook (throw, deactivate, make objects).
/// </summary>
internal sealed class Recorder : Behaviour
{
    public bool Frames { get; set; }

    public Action<Recorder, string>? Reaction { get; set; }

    protected override void OnCreated() => Hook("created");

    protected override void OnEnabled() => Hook("enabled");
    protected override void OnDisabled() => Hook("disabled");
    protected override void OnStarted() => Hook("started");
    protected override void OnDestroyed() => Hook("destroyed");

    protected override void OnUpdate()
    {
        if (Frames) Hook("update");
    }

    protected override void OnLateUpdate()
    {
        if (Frames) Hook("late");
    }

    private void Hook(string hook)
    {
        Journal.Of(Engine).Add($"{Name}:{hook}");
        Reaction?.Invoke(this, hook);
    }
}

/// <summary>A second behaviour type for finder tests.</summary>
internal sealed class Marker : Behaviour
{
}
