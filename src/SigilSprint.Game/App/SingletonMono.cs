using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>
/// A single instance reached through <see cref="Instance"/>, held by the running engine. A second
/// copy destroys its whole scene object when created; a destroyed instance counts as none and is
/// replaced by the next copy (a reloaded scene brings its own). With <see cref="KeepAcrossLoads"/>
/// the instance survives scene loads, and the copy a reloaded scene brings is the one that goes.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private sealed class Held
    {
        public T? Instance;
    }

    private static Held Slot => EngineRegistry.Current.Get<Held>();

    public static T? Instance
    {
        get
        {
            var held = Slot.Instance;
            return held.IsAlive() ? held : null;
        }
        private set => Slot.Instance = value;
    }

    /// <summary>True for a holder whose instance survives scene loads.</summary>
    protected virtual bool KeepAcrossLoads => false;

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
        if (KeepAcrossLoads) SceneObject.KeepAcrossSceneLoads();
    }
}
