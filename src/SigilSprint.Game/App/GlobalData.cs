using SigilSprint.Engine.Core;
using SigilSprint.Engine;

namespace SigilSprint.Game.App;

/// <summary>
/// Keeps a root object alive across scene loads, one per name: a later object of the same name
/// destroys itself at once.
/// </summary>
public sealed class GlobalData : Behaviour
{
    public static readonly Dictionary<string, SceneObject> cache = new();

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
