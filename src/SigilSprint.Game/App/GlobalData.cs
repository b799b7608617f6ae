using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>
/// Keeps a root object alive across scene loads, one per name: a later object of the same name
/// destroys itself at once.
/// </summary>
public sealed class GlobalData : Behaviour
{
    private sealed class Kept
    {
        public readonly Dictionary<string, SceneObject> cache = new();
    }

    /// <summary>The kept object of each name, on the running engine.</summary>
    public static Dictionary<string, SceneObject> cache => EngineRegistry.Current.Get<Kept>().cache;

    protected override void OnCreated()
    {
        var o = SceneObject;
        if (o.Transform.Parent == null) o.KeepAcrossSceneLoads();
        // An entry whose object was destroyed counts as none.
        if (cache.TryGetValue(o.Name, out var held) && held.IsAlive() && held != o)
        {
            o.DestroyImmediate();
            return;
        }
        cache[o.Name] = o;
    }
}
