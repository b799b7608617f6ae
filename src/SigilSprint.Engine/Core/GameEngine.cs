using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Randomness;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Core;

/// <summary>
/// The running engine: time, scenes, resources, stored settings, log, random, the state the game
/// keeps per engine (<see cref="Registry"/>) and the loop. <see cref="Current"/> reaches the engine
/// of the running flow (GameEngine.Current.cs); several engines may live side by side.
/// <para>
/// Frame order of <see cref="Step"/> (GameEngine.Loop.cs): input; activation of a pending scene;
/// started hooks; fixed physics steps due; per-frame hooks; routines due; tweens; late hooks;
/// drawing; end-of-frame routines; deferred destroys (GameEngine.Destroy.cs); stored settings written.
/// </para>
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<IFrameSystem> systems = new();

    /// <summary>Bumped whenever a transform changes parent or sibling order, so caches of hierarchy order know to rebuild.</summary>
    internal int HierarchyVersion;
    private bool disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Logger = options.Logger ?? DefaultLogger();
        Settings = options.Settings ?? new MemorySettingsStore();
        Clock = options.Clock ?? new FixedStepClock();
        Random = options.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Resources = new ResourceRegistry();
        Registry = EngineRegistry.TakeDetached() ?? new EngineRegistry();
        previous = CurrentOrNull;
        current.Value = this;
        Scenes = new SceneManager(this);
    }

    public Logger Logger { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    public IStoredSettings Settings { get; }

    public IClock Clock { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Single instances, services, caches and kept values of the code running on this engine.</summary>
    public EngineRegistry Registry { get; }

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var r in Scenes.ActiveScene.RootList.ToArray()) DestroyNow(r);
        foreach (var r in Scenes.PersistentScene.RootList.ToArray()) DestroyNow(r);
        disposed = true;
        RestorePrevious();
    }

    private static Logger DefaultLogger()
    {
        var logger = new Logger();
        logger.AddSink(new StandardErrorSink());
        return logger;
    }
}
