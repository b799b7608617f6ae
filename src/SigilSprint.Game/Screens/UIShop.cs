using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The shop: characters and shouts on two tabs of cells, a live preview of the selected character,
/// and a random unlock per tab (free the first time, then 1000 or 300 coins) whose focus frame
/// hops over the tab's locked items and stops on the one unlocked. A rewarded advertisement pays
/// 150 coins. Opened from the main menu and back to it.
/// </summary>
public sealed partial class UIShop : GUIBase
{
    public const string TemplateName = "UIShop";

    public const int PriceSkin = 1000;
    public const int PriceShout = 300;
    public const int AdsReward = 150;

    /// <summary>Costs the free buttons pass: the character tab's and the shout tab's free offer.</summary>
    public const int CostFreeSkin = -1;
    public const int CostFreeShout = -2;

    /// <summary>Game seconds between two hops of the focus frame.</summary>
    public const float HopSeconds = 0.05f;

    /// <summary>The coin buttons follow the coin count every this many frames.</summary>
    public const int ButtonRefreshFrames = 10;

    public ShopCollection?[] datas = new ShopCollection?[2];
    public Button?[] btnTabs = new Button?[2];
    public Transform?[] scollviews = new Transform?[2];
    public Transform?[] content = new Transform?[2];

    /// <summary>Builds one cell (a <see cref="ShopItemControl"/>); copies go under <see cref="content"/>.</summary>
    public Template? itemTemplate;

    public Button? btnFreeSkin;
    public Button? btnCoin;
    public Button? btnFreeShout;
    public Button? btnCoin300;
    public Button? btnAds;
    public Button? btnClose;
    public ShopType tabCur = ShopType.Skin;
    public List<ShopItemControl>? shopItemList_skin;
    public List<ShopItemControl>? shopItemList_shout;
    public bool isGaching;
    public bool isHide;

    /// <summary>Shows the shop camera's picture in the preview panel.</summary>
    public RawImage? imgPreview;

    /// <summary>The name of the item in focus, under the preview.</summary>
    public Text? txtName;

    // Per tab, the name of the cell last focused.
    private readonly string[] focusedNames = [string.Empty, string.Empty];

    private readonly List<ShopItemControl> lockedScratch = new();
    private readonly WaitSeconds hop = new(HopSeconds);

    protected override void OnCreated()
    {
        // The screen is built behind the start-up loading screen: its pictures are drawn meanwhile.
        ShopSprites.DrawAhead();
        for (int i = 0; i < btnTabs.Length; i++)
        {
            int tab = i;
            btnTabs[i]?.OnClick.AddListener(() => OnClick_Tab(tab));
        }
        btnCoin?.OnClick.AddListener(() => OnClick_Coin(PriceSkin));
        btnCoin300?.OnClick.AddListener(() => OnClick_Coin(PriceShout));
        btnFreeSkin?.OnClick.AddListener(() => OnClick_Coin(CostFreeSkin));
        btnFreeShout?.OnClick.AddListener(() => OnClick_Coin(CostFreeShout));
        btnAds?.OnClick.AddListener(OnClick_Ads);
        btnClose?.OnClick.AddListener(OnClick_Back);
        backButton ??= btnClose;
        // Prices, icons and labels dim with their buttons when a button cannot be pressed.
        Button?[] tinted = [btnCoin, btnCoin300, btnFreeSkin, btnFreeShout, btnAds, btnClose];
        foreach (var b in tinted)
        {
            if (b != null && b.SceneObject.GetComponent<Fx.ButtonAndChild>() == null) b.SceneObject.AddComponent<Fx.ButtonAndChild>();
        }
    }

    public override bool Show(object[] parameter)
    {
        isHide = false;
        var stage = Stage();
        stage.SetShown(true);
        if (imgPreview != null) imgPreview.Texture = stage.Texture;
        // Items the key chest or the wheel unlocked since the cells were built lose their locks.
        RefreshLocks(shopItemList_skin);
        RefreshLocks(shopItemList_shout);
        StartRoutine(IE_ShopInit());
        AdManager.Banner_Hide();
        RefreshBtn();
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter)
    {
        AdManager.Banner_Show();
        ShopCamera.Instance?.SetShown(false);
        base.Hide(parameter);
    }

    // A draw stops with the screen if something else hides it; the shop must not stay locked for the next show.
    protected override void OnDisabled()
    {
        if (!isGaching) return;
        isGaching = false;
        AllButton_SetEnable(true);
    }

    protected override void OnUpdate()
    {
        if (isGaching || Time.FrameCount % ButtonRefreshFrames != 0) return;
        RefreshCoinButtons(true);
    }

    /// <summary>Free buttons while their tab's offer lasts, the coin buttons after it.</summary>
    public void RefreshBtn()
    {
        var record = GSystemBase.userData;
        if (record == null) return;
        SetShown(btnFreeSkin, record.isShopFreeSkin);
        SetShown(btnCoin, !record.isShopFreeSkin);
        SetShown(btnFreeShout, record.isShopFreeShout);
        SetShown(btnCoin300, !record.isShopFreeShout);
        // A tab with nothing left to unlock offers nothing, free or paid.
        if (btnFreeSkin != null) btnFreeSkin.Interactable = HasLockedItem(ShopType.Skin);
        if (btnFreeShout != null) btnFreeShout.Interactable = HasLockedItem(ShopType.Shout);
    }

    public void AllButton_SetEnable(bool enable)
    {
        if (btnAds != null) btnAds.Interactable = enable;
        if (btnClose != null) btnClose.Interactable = enable;
        RefreshCoinButtons(enable);
        RefreshBtn();
    }

    public void RefreshTab()
    {
        int cur = (int)tabCur;
        for (int i = 0; i < scollviews.Length; i++)
        {
            var panel = scollviews[i];
            if (panel != null && panel.SceneObject.ActiveSelf != (i == cur)) panel.SceneObject.SetActive(i == cur);
            if (i < btnTabs.Length && btnTabs[i] is Button tab)
            {
                tab.Interactable = i != cur;
                StyleTab(tab, i == cur);
            }
        }
        ShowName();
    }

    public void ShowItem()
    {
        RefreshTab();
        if (List(tabCur) == null) BuildItems(tabCur);
    }

    public void OnClick_Tab(int tabindex)
    {
        if (isGaching) return;
        if (tabindex < 0 || tabindex >= scollviews.Length) return;
        SoundManager.Play_btnClick();
        tabCur = (ShopType)tabindex;
        ShowItem();
        if (tabindex < content.Length && content[tabindex] is Transform grid) ScreenMotion.PopIn(grid, 0.96f);
    }

    /// <summary>A cell click: the preview and selection for a character, the in-use toggle for a shout.</summary>
    public void OnClick_FocusChar(string filename, int id)
    {
        SoundManager.Play_btnClick();
        if (tabCur == ShopType.Skin)
        {
            FocusCharacter(filename, id);
            return;
        }
        SetFocus(ShopType.Shout, id);
        var record = GSystemBase.userData;
        if (record == null || !record.Shout_CheckUnlock(id)) return;
        // The toggle first, so the save holds it.
        SetEquip(ShopType.Shout, id);
        GSystemBase.SaveUserData();
    }

    public void SetFocus(int id) => SetFocus(tabCur, id);

    public void SetEquip(int id) => SetEquip(tabCur, id);

    public void OnClick_Coin(int cost)
    {
        // A second draw (a free button of the other tab, say) must not start over a running one.
        if (isGaching) return;
        SoundManager.Play_btnClick();
        var record = GSystemBase.userData;
        if (record == null) return;
        // Nothing left to unlock: nothing is taken.
        if (!HasLockedItem(tabCur)) return;
        if (cost != CostFreeSkin && cost != CostFreeShout && record.coin < cost) return;
        if (cost > 0) record.coin -= cost;
        else if (cost == CostFreeShout) record.isShopFreeShout = false;
        else if (cost == CostFreeSkin) record.isShopFreeSkin = false;
        StartRoutine(IE_Gacha());
    }

    public void OnClick_Ads()
    {
        SoundManager.Play_btnClick();
        if (AdManager.Video_IsReady()) AdManager.Video_Show(Ads_CallBack_Success, Ads_CallBack_Fail, Ads_CallBack_Fail);
    }

    public void Ads_CallBack_Success()
    {
        var record = GSystemBase.userData;
        if (record == null) return;
        record.AddCoins(AdsReward);
        GSystemBase.SaveUserData();
    }

    public void Ads_CallBack_Fail()
    {
    }

    public void OnClick_Back()
    {
        if (isGaching || isHide) return;
        isHide = true;
        handler?.Hide(GUIName.NoParameters);
        RefreshRunner();
        SoundManager.Play_btnClick();
    }

    public void OnClick_Equip(string filename, int id)
    {
    }

    /// <summary>Opening: the current tab's cells, then the selected character focused and previewed, then its animation restarted.</summary>
    public IEnumerator IE_ShopInit()
    {
        yield return WaitEndOfFrame.Instance;
        ShowItem();
        yield return WaitEndOfFrame.Instance;

        var record = GSystemBase.userData;
        if (record == null) yield break;
        // Shown again on the shout tab, the character cells may not exist yet; the preview and
        // their marks still follow a selection made elsewhere (key chest, wheel).
        if (shopItemList_skin == null) BuildItems(ShopType.Skin);
        var cell = Find(shopItemList_skin, record.characterID);
        if (cell?.data == null) yield break;
        SoundManager.Play_btnClick();
        FocusCharacter(cell.data.FileName, cell.data.Id);
        yield return WaitEndOfFrame.Instance;

        var stage = ShopCamera.Instance;
        var model = stage?.character;
        if (!model.IsAlive()) yield break;
        model!.SetActive(false);
        yield return WaitEndOfFrame.Instance;
        if (model.IsAlive()) model.SetActive(true);
    }

    /// <summary>The random unlock on the current tab: the focus hops over the locked items and the last one it lands on is unlocked.</summary>
    public IEnumerator IE_Gacha()
    {
        isGaching = true;
        AllButton_SetEnable(false);
        yield return WaitEndOfFrame.Instance;

        var tab = tabCur;
        if (List(tab) == null) BuildItems(tab);
        var locked = lockedScratch;
        locked.Clear();
        var list = List(tab)!;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i].data;
            if (row != null && !ShopItemControl.IsUnlocked(row)) locked.Add(list[i]);
        }
        int n = locked.Count;
        if (n == 0)
        {
            AllButton_SetEnable(true);
            isGaching = false;
            yield break;
        }

        int hops = Engine.Random.Range(2 * n, 3 * n);
        ShopItemControl winner;
        for (int k = 0; ; k++)
        {
            var cell = locked[k % n];
            SetFocus(tab, cell.data!.Id);
            if (k + 1 == hops)
            {
                winner = cell;
                break;
            }
            yield return hop;
        }
        locked.Clear();

        SoundManager.Play_SFX(SFX.Win);
        var record = GSystemBase.userData!;
        var won = winner.data!;
        if (tab == ShopType.Skin)
        {
            record.characterID = won.Id;
            record.Character_Unlock(won.Id);
        }
        else
        {
            record.Shout_Unlock(won.Id);
        }
        // A won shout goes into use (it is already there only in a damaged record).
        if (tab == ShopType.Skin || !record.shoutEquipList.Contains(won.Id)) SetEquip(tab, won.Id);
        GSystemBase.SaveUserData();
        winner.SetMark(winner.imgLock, false);
        ScreenMotion.PopIn(winner.Transform, 0.7f);

        if (tab == ShopType.Skin) FocusCharacter(won.FileName, won.Id);
        else SetFocus(tab, won.Id);
        AllButton_SetEnable(true);
        isGaching = false;
    }

    /// <summary>Whether the tab's table has an item the record does not hold unlocked.</summary>
    public bool HasLockedItem(ShopType tab)
    {
        int i = (int)tab;
        var table = i < datas.Length ? datas[i] : null;
        if (table == null) return false;
        foreach (var row in table)
        {
            if (!ShopItemControl.IsUnlocked(row)) return true;
        }
        return false;
    }

    /// <summary>The cells of a tab, or none before the tab was first shown.</summary>
    public List<ShopItemControl>? List(ShopType tab) => tab == ShopType.Skin ? shopItemList_skin : shopItemList_shout;

    /// <summary>The character-tab behaviour of a cell click, whatever tab is current.</summary>
    private void FocusCharacter(string filename, int id)
    {
        var record = GSystemBase.userData;
        bool unlocked = record != null && record.Character_CheckUnlock(id);
        if (unlocked) ShowPreview(filename);
        SetFocus(ShopType.Skin, id);
        if (!unlocked) return;
        record!.characterID = id;
        GSystemBase.SaveUserData();
        SetEquip(ShopType.Skin, id);
    }

    /// <summary>Puts a fresh copy of the character on the preview stage, on the layer only the shop camera draws.</summary>
    private void ShowPreview(string filename)
    {
        var stage = Stage();
        // The old model goes: kept switched off, every click would leave another copy behind.
        if (stage.character.IsAlive()) stage.character!.DestroyImmediate();
        stage.character = null;
        var template = Engine.Resources.LoadTemplate(CharacterControl.FolderPath + filename);
        if (template == null || stage.holder == null) return;
        var model = template.Instantiate(stage.holder);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        stage.character = model;
        RenderLayers.SetLayerRecursively(model, RenderLayers.Preview);
        model.GetComponentInChildren<DragDollControl>(includeInactive: true)?.Set(false);
        model.SetActive(true);
    }

    private void SetFocus(ShopType tab, int id)
    {
        var list = List(tab);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            bool focused = cell.data != null && cell.data.Id == id;
            cell.SetMark(cell.imgFocus, focused);
            if (focused) focusedNames[(int)tab] = cell.displayName;
        }
        ShowName();
    }

    /// <summary>The focused item's name under the preview; on a tab with nothing focused yet, the character's.</summary>
    private void ShowName()
    {
        if (txtName == null) return;
        string name = focusedNames[(int)tabCur];
        if (name.Length == 0) name = focusedNames[(int)ShopType.Skin];
        if (!ReferenceEquals(txtName.Content, name)) txtName.Content = name;
    }

    private void SetEquip(ShopType tab, int id)
    {
        var list = List(tab);
        if (tab == ShopType.Skin)
        {
            if (list == null) return;
            for (int i = 0; i < list.Count; i++) list[i].SetMark(list[i].imgEquip, list[i].data?.Id == id);
            return;
        }
        var record = GSystemBase.userData;
        if (record == null) return;
        var equipped = record.shoutEquipList;
        if (equipped.Contains(id))
        {
            // The runner always has a shout to fire.
            if (equipped.Count > 1) equipped.Remove(id);
        }
        else
        {
            equipped.Add(id);
        }
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i].data;
            list[i].SetMark(list[i].imgEquip, row != null && equipped.Contains(row.Id));
        }
    }

    private void BuildItems(ShopType tab)
    {
        int i = (int)tab;
        var list = new List<ShopItemControl>();
        if (tab == ShopType.Skin) shopItemList_skin = list;
        else shopItemList_shout = list;
        var table = i < datas.Length ? datas[i] : null;
        var parent = i < content.Length ? content[i] : null;
        if (table == null || parent == null || itemTemplate == null) return;
        var record = GSystemBase.userData;
        foreach (var row in table)
        {
            var copy = itemTemplate.Instantiate(parent);
            var cell = copy.GetComponent<ShopItemControl>();
            if (cell == null)
            {
                copy.DestroyImmediate();
                continue;
            }
            cell.SetData(row, this);
            copy.SetActive(true);
            list.Add(cell);
            bool inUse = record != null && (tab == ShopType.Shout
                ? record.shoutEquipList.Contains(row.Id)
                : record.characterID == row.Id);
            cell.SetMark(cell.imgEquip, inUse);
        }
        if (parent.SceneObject.GetComponent<GridLayout>() is GridLayout grid) grid.Arrange();
    }

    private void RefreshCoinButtons(bool enable)
    {
        var record = GSystemBase.userData;
        int coins = record?.coin ?? 0;
        if (btnCoin != null) btnCoin.Interactable = enable && coins >= PriceSkin && HasLockedItem(ShopType.Skin);
        if (btnCoin300 != null) btnCoin300.Interactable = enable && coins >= PriceShout && HasLockedItem(ShopType.Shout);
    }

    private static void RefreshLocks(List<ShopItemControl>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].RefreshLock();
    }

    private static ShopItemControl? Find(List<ShopItemControl>? list, int id)
    {
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].data?.Id == id) return list[i];
        }
        return null;
    }

    private static void SetShown(Button? button, bool on)
    {
        if (button != null && button.SceneObject.ActiveSelf != on) button.SceneObject.SetActive(on);
    }

    private static void RefreshRunner()
    {
        var runner = Gameplay.Instance?.playerControl;
        if (!runner.IsAlive()) runner = GameEngine.Current.FindComponent<PlayerControl>();
        runner?.RefreshCharacter();
    }

    // The stage is made with the boot scene; a shop shown without one makes its own.
    private static ShopCamera Stage() => ShopCamera.Instance ?? ShopCamera.Create();
}
