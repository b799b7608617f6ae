using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Scenes;

/// <summary>
/// The build list and scene loading. A load takes effect at the start of the next frame: every
/// object of the old scene is destroyed except those kept across scene loads, then the new
/// scene's builder runs and the created and enabled hooks of its objects run.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<SceneDefinition> buildList = new();
    private SceneLoadOperation? pending;
    private Scene? building;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene("", -1);
        PersistentScene = new Scene("KeptAcrossLoads", -1);
    }

    /// <summary>The scene of the current attempt.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built and its objects' created hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the objects of the old scene are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public int BuildCount => buildList.Count;

    public SceneDefinition GetBuildEntry(int index) => buildList[index];

    /// <summary>Appends a scene to the build list; its build index is its position.</summary>
    public int AddToBuild(string name, Action<Scene> build)
    {
        buildList.Add(new SceneDefinition(name, build));
        return buildList.Count - 1;
    }

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    public bool IsLoadPending => pending != null;

    public SceneLoadOperation? Load(int buildIndex) => Request(buildIndex, allowActivation: true);

    public SceneLoadOperation? Load(string name) => Request(IndexOf(name), allowActivation: true, name);

    /// <summary>Starts a background load; with activation held back it waits at progress 0.9.</summary>
    public SceneLoadOperation? LoadInBackground(int buildIndex, bool allowActivation = false) => Request(buildIndex, allowActivation);

    public SceneLoadOperation? LoadInBackground(string name, bool allowActivation = false) => Request(IndexOf(name), allowActivation, name);

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    internal void MakePersistent(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var root = o.Transform.Root.SceneObject;
        if (root != o) Log.Warning($"Only root objects can be kept across scene loads; keeping the root '{root.Name}' of '{o.Name}'.");
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    private SceneLoadOperation? Request(int index, bool allowActivation, string? name = null)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error(name != null ? $"Scene '{name}' is not in the build list." : $"Scene index {index} is not in the build list.");
            return null;
        }
        if (pending != null) pending.IsCancelled = true;
        pending = new SceneLoadOperation(buildList[index], index, allowActivation);
        return pending;
    }

    /// <summary>Runs at the start of a frame: advances a pending load and activates it when allowed.</summary>
    internal void ProcessPending()
    {
        var op = pending;
        if (op == null) return;
        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
        }
        if (!op.AllowActivation) return;
        pending = null;
        Activate(op);
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        Raise(SceneUnloading, old, "unloading");
        engine.NotifySceneUnloading(old);
        // Destroyed hooks may make objects; they join the old scene and go with it.
        var roots = old.RootList;
        while (roots.Count > 0)
        {
            var r = roots[0];
            if (r.IsDestroyed) roots.RemoveAt(0);
            else engine.DestroyNow(r);
        }
        old.IsLoaded = false;
        var scene = new Scene(op.Definition.Name, op.BuildIndex);
        ActiveScene = scene;
        building = scene;
        engine.BeginBuild();
        try
        {
            op.Definition.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e}");
        }
        finally
        {
            building = null;
            engine.EndBuild();
        }
        op.Progress = 1f;
        op.IsDone = true;
        Raise(SceneLoaded, scene, "loaded");
    }

    /// <summary>Calls every handler; one that throws is logged and the others and the load go on.</summary>
    private static void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)d)(scene);
            }
            catch (Exception e)
            {
                Log.Error($"A scene {what} handler failed for '{scene.Name}': {e}");
            }
        }
    }
}
