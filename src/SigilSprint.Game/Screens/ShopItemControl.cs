using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Screens;

/// <summary>One cell of the shop grid: the item's picture with its lock, in-use and focus marks.</summary>
public sealed class ShopItemControl : Behaviour
{
    public Image? imgChar;
    public Image? imgLock;
    public Image? imgEquip;
    public Image? imgFocus;
    public ShopData? data;
    public UIShop? uiShopControl;

    /// <summary>The item's name as the shop shows it under the preview.</summary>
    public string displayName = string.Empty;

    /// <summary>The cell's own button, bound to <see cref="OnClick_Focus"/>.</summary>
    public Button? button;

    protected override void OnCreated() => button?.OnClick.AddListener(OnClick_Focus);

    public void SetData(ShopData row, UIShop shop)
    {
        data = row;
        uiShopControl = shop;
        displayName = DisplayName(row);
        if (imgChar != null) imgChar.Sprite = GetSprite(row.Type, row.FileName);
        RefreshLock();
    }

    /// <summary>Shows the lock unless the record has the item unlocked (an unknown type counts as locked).</summary>
    public void RefreshLock()
    {
        if (imgLock == null || data == null) return;
        imgLock.SceneObject.SetActive(!IsUnlocked(data));
    }

    public void OnClick_Focus()
    {
        if (data == null || uiShopControl == null) return;
        uiShopControl.OnClick_FocusChar(data.FileName, data.Id);
    }

    public void OnClick_Equip()
    {
    }

    /// <summary>"shout/" + filename for type 1, "skin/" + filename for type 0, the bare filename otherwise.</summary>
    public static Sprite? GetSprite(int type, string filename)
    {
        string path = type switch
        {
            1 => ShopSprites.ShoutPrefix + filename,
            0 => ShopSprites.SkinPrefix + filename,
            _ => filename,
        };
        return GameEngine.Current.Resources.Load<Sprite>(path);
    }

    /// <summary>A row's name for players: its file name in capitals ("NINJA", "FIRE").</summary>
    public static string DisplayName(ShopData row) => row.FileName.ToUpperInvariant();

    /// <summary>Whether the record holds the row's item unlocked.</summary>
    public static bool IsUnlocked(ShopData row)
    {
        var record = GSystemBase.userData;
        if (record == null) return false;
        return row.Type switch
        {
            0 => record.Character_CheckUnlock(row.Id),
            1 => record.Shout_CheckUnlock(row.Id),
            _ => false,
        };
    }

    internal void SetMark(Image? mark, bool on)
    {
        if (mark != null && mark.SceneObject.ActiveSelf != on) mark.SceneObject.SetActive(on);
    }
}
