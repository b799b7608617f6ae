using SigilSprint.Engine.Core;
using SigilSprint.Engine;

namespace SigilSprint.Game.App;

/// <summary>
/// A single instance that survives scene loads. The copy that comes with a reloaded scene
/// destroys its own object; the first one stays.
/// </summary>
public abstract class SingletonMonoPersistent<T> : Behaviour where T : SingletonMonoPersistent<T>
{
    private static T? instance;

    public static T? Instance
    {
        get => instance.IsAlive() ? instance : null;
        private set => instance = value;
    }

    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected override void OnCreated()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // The object goes at the end of the frame; disabled, the copy's start and
            // per-frame hooks never run in between.
            Enabled = false;
            SceneObject.Destroy();
            return;
        }
        Instance = (T)this;
        SceneObject.KeepAcrossSceneLoads();
    }
}
