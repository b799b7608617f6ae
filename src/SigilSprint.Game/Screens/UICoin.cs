using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The currency bar: the coin count (counting up to every change), three spin-coin slots and the
/// key slot. Reward flights land on its icons. One copy serves the whole run; it is hidden, never
/// destroyed, so its count carries on from level to level.
/// </summary>
public sealed class UICoin : GUIBase
{
    public override bool PassesBackKey => true;

    public const float CountSeconds = 0.5f;

    /// <summary>Slots refreshed from the record; more images may be placed, only these count.</summary>
    public const int SpinCoinSlots = 3;

    public SceneObject? spinCoinHolder;
    public SceneObject? keyHolder;
    public SceneObject? keyFill;
    public Text? txtCoin;
    public Image? imgCash;
    public Image[] spinCoins = [];

    /// <summary>Where the last count ran to; the next count starts here.</summary>
    public int coinCur;

    private UserData? subscribed;
    private Action? onCoin;
    private Action? onSpinCoin;
    private Action<int>? writeCount;
    private Action? finishCount;
    private int shownCoin = int.MinValue;

    protected override void OnStarted()
    {
        var data = Record;
        if (data == null) return;
        if (!ReferenceEquals(subscribed, data))
        {
            subscribed = data;
            data.onCoinChanged += onCoin ??= Refresh;
            data.onSpinCoinChanged += onSpinCoin ??= RefreshSpinCoin;
        }
        Refresh();
        RefreshSpinCoin();
    }

    protected override void OnDestroyed()
    {
        // The record outlives any copy of this screen; a destroyed bar must not be called back.
        if (subscribed == null) return;
        subscribed.onCoinChanged -= onCoin;
        subscribed.onSpinCoinChanged -= onSpinCoin;
        subscribed = null;
    }

    /// <summary>[spin-coin group shown, key group shown]; a missing element leaves its group as it is.</summary>
    public override bool Show(object[] parameter)
    {
        if (parameter.Length >= 1 && parameter[0] is bool showSpin) SetGroup(spinCoinHolder, showSpin);
        if (parameter.Length >= 2 && parameter[1] is bool showKey) SetGroup(keyHolder, showKey);
        Refresh();
        RefreshSpinCoin();
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>
    /// Shows the bar with its two groups as given, also when it is up already: the screen manager
    /// ignores a show of a shown screen, parameters and all.
    /// </summary>
    public static void ShowWithGroups(bool spinCoins, bool key)
    {
        GUIManagerBase.Show(GUIName.UICoinHandler, [spinCoins, key]);
        var bar = GUIManagerBase.Get<UICoin>(GUIName.UICoinHandler);
        if (bar == null) return;
        SetGroup(bar.spinCoinHolder, spinCoins);
        SetGroup(bar.keyHolder, key);
    }

    /// <summary>Counts the coin label from the last target to the record's coins in half a second.</summary>
    public void Refresh()
    {
        if (txtCoin == null || IsDestroyed) return;
        var data = Record;
        if (data == null) return;
        int from = coinCur;
        coinCur = data.coin;
        // Counts run to their ends side by side; the last one to finish writes the count of that moment.
        Tweening.FromTo(from, data.coin, CountSeconds, writeCount ??= WriteCount)
            .OnCompleted(finishCount ??= FinishCount);
    }

    public void RefreshSpinCoin()
    {
        if (IsDestroyed) return;
        int have = Record?.spincoin ?? 0;
        int n = Math.Min(SpinCoinSlots, spinCoins.Length);
        for (int i = 0; i < n; i++) SetSlot(spinCoins[i], i < have);
    }

    /// <summary>Where coin flights end: the coin icon.</summary>
    public Vector3 GetCashWorldPos() => imgCash != null ? imgCash.Transform.Position : Transform.Position;

    /// <summary>Where spin-coin flights end: the first empty slot, or slot 0 when all are lit.</summary>
    public Vector3 GetCoinWorldPos()
    {
        var slot = FirstEmptySlot() ?? FirstSlot();
        return slot != null ? slot.Transform.Position : Transform.Position;
    }

    /// <summary>Lights the first empty slot (slot 0 again when all are lit).</summary>
    public void CoinEnable()
    {
        var slot = FirstEmptySlot() ?? FirstSlot();
        if (slot != null) SetSlot(slot, true);
    }

    public void InitLevelHaveKey()
    {
        keyHolder?.SetActive(true);
        keyFill?.SetActive(false);
    }

    public void GetTheKey()
    {
        if (keyFill == null) return;
        bool was = keyFill.ActiveSelf;
        keyFill.SetActive(true);
        if (!was) ScreenMotion.PopIn(keyFill.Transform, 1.4f);
    }

    public void OnClickCheat() { }

    public void PlayAnimSpinCoin() { }

    private static UserData? Record => GSystemBase.userData;

    private void WriteCount(int value) => ScreenMotion.SetNumber(txtCoin, ref shownCoin, value);

    private void FinishCount()
    {
        var data = Record;
        if (data != null) WriteCount(data.coin);
    }

    private Image? FirstEmptySlot()
    {
        int n = Math.Min(SpinCoinSlots, spinCoins.Length);
        for (int i = 0; i < n; i++)
        {
            if (spinCoins[i] != null && !spinCoins[i].Enabled) return spinCoins[i];
        }
        return null;
    }

    private Image? FirstSlot() => spinCoins.Length > 0 ? spinCoins[0] : null;

    private static void SetSlot(Image slot, bool lit)
    {
        if (slot == null || slot.Enabled == lit) return;
        slot.Enabled = lit;
        // A coin arriving in its slot lands with a little bounce.
        if (lit && slot.IsActiveAndEnabled) ScreenMotion.PopIn(slot.Transform, 1.4f);
    }

    private static void SetGroup(SceneObject? group, bool show)
    {
        if (group == null || group.ActiveSelf == show) return;
        group.SetActive(show);
        if (show) ScreenMotion.PopIn(group.Transform, 0.85f);
    }

    // ----- layout -----

    public const string TemplateName = "UICoin";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 40);
        var screen = root.AddComponent<UICoin>();

        // Coins: a pill at the top right.
        var pill = UiKit.PanelBox(root.Transform, "Coins", UiKit.TopRight, new Vector2(-30f, 40f), new Vector2(330f, 110f));
        screen.imgCash = UiKit.Icon(pill.Transform, "Cash", ScreenIcons.Coin, UiKit.Center, new Vector2(-105f, 0f), new Vector2(92f, 92f));
        screen.txtCoin = UiKit.Label(pill.Transform, "Count", "0", UiKit.Center, new Vector2(45f, 0f), new Vector2(210f, 90f), 64f, TextAlignment.MiddleRight);

        // Spin coins: three slots at the top left.
        var spin = UiKit.Element(root.Transform, "SpinCoins", UiKit.TopLeft, new Vector2(30f, 40f), new Vector2(340f, 110f));
        screen.spinCoinHolder = spin;
        UiKit.PanelBox(spin.Transform, "Back", UiKit.Center, Vector2.Zero, new Vector2(340f, 110f));
        screen.spinCoins = new Image[SpinCoinSlots];
        for (int i = 0; i < SpinCoinSlots; i++)
        {
            var at = new Vector2((i - 1) * 105f, 0f);
            UiKit.Box(spin.Transform, "Empty" + i, UiKit.Center, at, new Vector2(84f, 84f), UiKit.PanelEdge, 42f);
            var coin = UiKit.Icon(spin.Transform, "Slot" + i, ScreenIcons.SpinCoin, UiKit.Center, at, new Vector2(88f, 88f));
            coin.Enabled = false;
            screen.spinCoins[i] = coin;
        }

        // The key slot between the two, in the bar's own row: every screen keeps that row free.
        var key = UiKit.Element(root.Transform, "KeySlot", UiKit.TopCenter, new Vector2(0f, 40f), new Vector2(150f, 110f));
        screen.keyHolder = key;
        UiKit.PanelBox(key.Transform, "Back", UiKit.Center, Vector2.Zero, new Vector2(150f, 110f));
        UiKit.Icon(key.Transform, "Empty", ScreenIcons.Key, UiKit.Center, Vector2.Zero, new Vector2(96f, 96f)).Color = new Color(0.05f, 0.08f, 0.2f, 0.8f);
        var fill = UiKit.Icon(key.Transform, "Fill", ScreenIcons.Key, UiKit.Center, Vector2.Zero, new Vector2(96f, 96f));
        screen.keyFill = fill.SceneObject;
        screen.keyFill.SetActive(false);
        // The key slot waits for a key level's win; the spin coins show from the start.
        key.SetActive(false);

        // The bar shows over menus and reward screens but never takes their clicks.
        ScreenMotion.PassClicksThrough(root);
        return root;
    }
}
