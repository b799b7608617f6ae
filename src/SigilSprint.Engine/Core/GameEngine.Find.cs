/*
 * Looks up components by type across the active and persistent scenes. Both kinds of search walk a
 * scene's roots in list order and leave the descent to each SceneObject; the single find stops at
 * the first hit, so the persistent scene is searched only when the active one has no match.
 */
using SigilSprint.Engine.Scenes;

namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>Finds the first live component of type T in the loaded scenes (active scene first).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var found = FindIn(Scenes.ActiveScene, includeInactive, default(T));
        return found ?? FindIn(Scenes.PersistentScene, includeInactive, default(T));
    }

    /// <summary>Appends every live component of type T in the loaded scenes (active scene first).</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Nothing clears the list first, so a caller that reuses one between searches must empty
        // it.
        CollectIn(Scenes.ActiveScene, results, includeInactive);
        CollectIn(Scenes.PersistentScene, results, includeInactive);
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The last parameter is never read; passing default(T) only lets the compiler infer T at the
    /// call.
    /// </summary>
    private static T? FindIn<T>(Scene scene, bool includeInactive, T? _) where T : class
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }
}
