using SigilSprint.Engine.Core;
using SigilSprint.Engine;

namespace SigilSprint.Game.App;

/// <summary>
/// A scene-bound single instance reached through <see cref="Instance"/>. A second copy destroys
/// its whole scene object when created; a destroyed instance counts as none and is replaced by the
/// next copy (a reloaded scene brings its own).
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static T? instance;

    public static T? Instance
    {
        get => instance.IsAlive() ? instance : null;
        private set => instance = value;
    }

    /// <summary>True when this component is the registered instance.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    /// <summary>Derived managers call this first and stop when <see cref="IsInstance"/> is false.</summary>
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
    }
}
