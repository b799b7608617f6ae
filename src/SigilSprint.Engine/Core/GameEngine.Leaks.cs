namespace SigilSprint.Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>Number of live behaviours, for leak checks.</summary>
    public int LiveBehaviourCount { get; private set; }

    /// <summary>Counts live scene objects in the loaded scenes, for leak checks.</summary>
    public int CountLiveObjects()
    {
        int n = 0;
        foreach (var r in Scenes.ActiveScene.RootList) n += CountTree(r);
        foreach (var r in Scenes.PersistentScene.RootList) n += CountTree(r);
        return n;
    }

    private static int CountTree(SceneObject o)
    {
        if (o.IsDestroyed) return 0;
        int n = 1;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) n += CountTree(kids[i].SceneObject);
        return n;
    }
}
