using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>
/// A single instance that is looked up or created on first access and then survives scene loads;
/// held by the running engine. A copy created while an instance is held destroys its own object.
/// </summary>
public abstract class SingletonPersistentAutoCreate<T> : Behaviour where T : SingletonPersistentAutoCreate<T>, new()
{
    private sealed class Held
    {
        public T? Instance;
    }

    private static Held Slot => EngineRegistry.Current.Get<Held>();

    public static T Instance
    {
        get
        {
            var held = Slot;
            if (!held.Instance.IsAlive())
            {
                held.Instance = SingletonLookup.FindOrCreate<T>();
                held.Instance.SceneObject.KeepAcrossSceneLoads();
            }
            return held.Instance;
        }
    }

    protected override void OnCreated()
    {
        var held = Slot.Instance;
        if (!held.IsAlive() || ReferenceEquals(held, this)) return;
        // Disabled, the doomed copy does not start before its object goes at the end of the frame.
        Enabled = false;
        SceneObject.Destroy();
    }

    protected override void OnDestroyed()
    {
        var held = Slot;
        if (ReferenceEquals(held.Instance, this)) held.Instance = null;
    }

    protected override void OnApplicationQuit() => Slot.Instance = null;
}
