using SigilSprint.Engine.Core;
using SigilSprint.Engine;

namespace SigilSprint.Game.App;

/// <summary>
/// A single instance that is looked up or created on first access and then survives scene loads.
/// A copy created while an instance is held destroys its own object.
/// </summary>
public abstract class SingletonPersistentAutoCreate<T> : Behaviour where T : SingletonPersistentAutoCreate<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = SingletonLookup.FindOrCreate<T>();
                _instance.SceneObject.KeepAcrossSceneLoads();
            }
            return _instance;
        }
    }

    protected override void OnCreated()
    {
        if (!_instance.IsAlive() || ReferenceEquals(_instance, this)) return;
        // Disabled, the doomed copy does not start before its object goes at the end of the frame.
        Enabled = false;
        SceneObject.Destroy();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnApplicationQuit() => _instance = null;
}
