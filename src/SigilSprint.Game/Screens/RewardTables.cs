using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The shop tables and item pictures as the key chest, the wheel and the cheat panel read them:
/// the configuration manager's tables when it runs, else the tables registered with the content.
/// </summary>
internal static class RewardTables
{
    public const int CharacterType = 0;
    public const int ShoutType = 1;

    /// <summary>The character table (the configuration manager's first shop table).</summary>
    public static ShopCollection? Characters() =>
        ConfigManagerBase.Instance?.GetConfig<ShopCollection>(0) ?? Load(GameTables.CharactersPath);

    public static ShopCollection? Shouts() =>
        ConfigManagerBase.Instance?.GetConfig<ShopCollection>(1) ?? Load(GameTables.ShoutsPath);

    /// <summary>The first row of <paramref name="table"/> with that id, or none.</summary>
    public static ShopData? Find(ShopCollection? table, int id)
    {
        if (table == null) return null;
        foreach (var row in table)
        {
            if (row.Id == id) return row;
        }
        return null;
    }

    /// <summary>
    /// The picture of an item as the shop shows it (<see cref="ShopItemControl.GetSprite"/>); none
    /// when the content has no such sprite, and the caller shows a stand-in instead.
    /// </summary>
    public static Sprite? Picture(int type, string fileName)
    {
        var resources = GameEngine.CurrentOrNull?.Resources;
        if (resources == null || string.IsNullOrEmpty(fileName)) return null;
        string path = type switch
        {
            ShoutType => ShopSprites.ShoutPrefix + fileName,
            CharacterType => ShopSprites.SkinPrefix + fileName,
            _ => fileName,
        };
        // Asked first, so a missing picture costs no warning per opening.
        return resources.Contains(path) ? ShopItemControl.GetSprite(type, fileName) : null;
    }

    private static ShopCollection? Load(string path)
    {
        var resources = GameEngine.CurrentOrNull?.Resources;
        return resources != null && resources.Contains(path) ? resources.Load<ShopCollection>(path) : null;
    }
}
