using SigilSprint.Engine.Resources;
using SigilSprint.Game.App;
using SigilSprint.Game.Fx;

namespace SigilSprint.Game.Play;

/// <summary>Picks level decoration from the "Prefabs/New/" templates in a random order.</summary>
public sealed class ObjectManager : SingletonMono<ObjectManager>
{
    public const string PrefabFolder = "Prefabs/New/";

    public List<string> listName = new();
    public List<int> ListRandomIndex = new();
    public bool force;

    public void RandomMapObject() => ListRandomIndex = MyUtils.RandomIndexArray(listName.Count);

    /// <summary>The template named at position <paramref name="i"/> of the random order, or none.</summary>
    public Template? GetTemplate(int i)
    {
        if (i < 0 || i >= ListRandomIndex.Count) return null;
        int k = ListRandomIndex[i];
        if (k < 0 || k >= listName.Count) return null;
        return Engine.Resources.LoadTemplate(PrefabFolder + listName[k]);
    }
}
