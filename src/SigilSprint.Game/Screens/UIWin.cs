using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The win screen: hands out the level's rewards as flights into the currency bar, offers 100
/// coins or 300 for a rewarded advertisement, and leads on to the key chest, the lucky wheel or
/// the next level.
/// </summary>
public sealed class UIWin : GUIBase
{
    public const int CashReward = 100;
    public const int AdsCashReward = 300;
    public const string PlaySceneName = "Scene_Play";
    private const float VeilAlpha = 0.35f;

    public Text? txtCoinReward;
    public Button? btnGet100;
    public Button? btnAds;
    public Button? btnNoThanks;
    public Button? btnNext;
    public SceneObject? thief;
    public Text? txtTitle;
    public Image? veil;
    public int cashRewardAmount = CashReward;
    public bool isClaimAds;

    // This attempt's flags, taken when the screen opens: the next level's controller replaces them.
    private GameplayScore score = new();
    private bool isLeaving;
    private Action? adsSuccess;
    private Action? adsFail;
    private Action<int>? writeReward;
    private Action? finishReward;
    private int shownReward = int.MinValue;

    /// <summary>True once the way out has started; every leaving button is dead from then on.</summary>
    public bool IsLeaving => isLeaving;

    public override bool Show(object[] parameter)
    {
        // One copy may be shown again and again: every show starts as a fresh screen would.
        score = Gameplay.Instance?.gameplayScore ?? new GameplayScore();
        cashRewardAmount = CashReward;
        isClaimAds = false;
        isLeaving = false;
        StopAllRoutines();
        if (btnGet100 != null)
        {
            btnGet100.Interactable = true;
            btnGet100.SceneObject.SetActive(false);
        }
        if (btnAds != null) btnAds.Interactable = true;
        thief?.SetActive(false);
        ScreenMotion.SetNumber(txtCoinReward, ref shownReward, CashReward);
        var data = GSystemBase.userData;
        // The record already holds the next level; the title names the one just won.
        if (txtTitle != null && data != null) txtTitle.Content = "关" + Math.Max(1, data.level - 1);
        if (veil != null) ScreenMotion.FadeIn(veil, VeilAlpha);
        StartRoutine(Do());
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter)
    {
        var cam = EndCamera.Instance;
        if (cam != null) cam.SceneObject.SetActive(false);
        base.Hide(parameter);
    }

    protected override void OnUpdate()
    {
        if (isClaimAds || btnAds == null || Time.FrameCount % 10 != 0) return;
        btnAds.Interactable = AdManager.Video_IsReady();
    }

    /// <summary>The win sequence: rewards fly in one after another, then the 100-coin button appears.</summary>
    public IEnumerator Do()
    {
        UICoin.ShowWithGroups(score.isGetCoin, score.haveKeyThisLevel);
        SoundManager.Play_SFX(SFX.Win);
        var cam = EndCamera.Instance;
        if (cam != null) cam.SceneObject.SetActive(true);
        // The close-up's dancer is the winner now; the figure left in the street would show as a
        // second copy between the buttons here and on the chest and wheel after.
        Gameplay.Instance?.playerControl?.HideFigure();
        yield return new WaitSeconds(0.5f);

        if (score.isGetCoin)
        {
            UIEffect.PaySpinCoin();
            yield return new WaitSeconds(0.5f);
        }
        if (score.isGetKey)
        {
            UIEffect.Current?.Key();
            yield return new WaitSeconds(0.5f);
        }

        Init();
        yield return new WaitSeconds(1f);

        if (score.isGetThief)
        {
            if (thief != null)
            {
                thief.SetActive(true);
                ScreenMotion.PopIn(thief.Transform, 0.6f);
            }
            yield return new WaitSeconds(0.33f);
            UIEffect.PayCash(CashReward, thief != null ? thief.Transform.Position : Transform.Position);
            yield return new WaitSeconds(1f);
        }

        if (btnGet100 != null)
        {
            btnGet100.SceneObject.SetActive(true);
            ScreenMotion.PopIn(btnGet100.Transform, 0.6f);
        }
    }

    public void Init() { }

    public void OnClick_Ads()
    {
        if (!CanAct || btnAds == null) return;
        SoundManager.Play_btnClick();
        if (!AdManager.Video_IsReady())
        {
            isClaimAds = false;
            return;
        }
        btnAds.Interactable = false;
        isClaimAds = true;
        // Closed without the reward: the buttons come back as after a failure.
        AdManager.Video_Show(adsSuccess ??= Ads_CallBack_Success, adsFail ??= Ads_CallBack_Fail, adsFail);
    }

    /// <summary>The advertisement paid out: the reward text counts up to 300 and 300 coins fly in.</summary>
    public void Ads_CallBack_Success()
    {
        if (IsDestroyed) return;
        isClaimAds = true;
        if (btnAds != null) btnAds.Interactable = false;
        if (btnGet100 != null) btnGet100.Interactable = false;
        int from = cashRewardAmount;
        cashRewardAmount = AdsCashReward;
        Tweening.FromTo(from, AdsCashReward, 1f, writeReward ??= WriteReward).OnCompleted(finishReward ??= FinishReward);
        UIEffect.PayCash(cashRewardAmount, btnAds != null ? btnAds.Transform.Position : Transform.Position);
        Leave(3f);
    }

    public void Ads_CallBack_Fail()
    {
        if (IsDestroyed) return;
        isClaimAds = false;
    }

    public void Clicked_Get100()
    {
        if (!CanAct) return;
        if (btnGet100 != null) btnGet100.Interactable = false;
        if (btnAds != null) btnAds.Interactable = false;
        isClaimAds = true;
        UIEffect.PayCash(CashReward, btnGet100 != null ? btnGet100.Transform.Position : Transform.Position);
        Leave(2f);
    }

    public void OnClick_Nothanks()
    {
        if (!CanAct) return;
        SoundManager.Play_btnClick();
        Leave(0f);
    }

    public void OnClick_NextLevel()
    {
        if (!CanAct) return;
        SoundManager.Play_btnClick();
        Leave(0f);
    }

    /// <summary>Where the win screen leads: the key chest, else the lucky wheel, else the next level.</summary>
    public IEnumerator IE_NextLevel(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var data = GSystemBase.userData;
        if (score.isGetKey)
        {
            GUIManagerBase.Show(GUIName.UIKeyHandler);
            GUIManagerBase.Hide(GUIName.UIWinHandler);
            yield break;
        }
        if (data != null && data.spincoin >= 3)
        {
            GUIManagerBase.Show(GUIName.UIGachaHandler);
            GUIManagerBase.Hide(GUIName.UIWinHandler);
            yield break;
        }
        GUIManagerBase.Show(GUIName.UILoadingHandler);
        yield return new WaitSeconds(0.5f);
        GUIManagerBase.Hide(GUIName.UIWinHandler);
        Engine.Scenes.Load(PlaySceneName);
        // The level is already the next one here, so the rating prompt can first follow the win of level 4.
        if (data == null || data.level < 5 || data.isShowRating) AdManager.Interstitial_Show();
        else GUIManagerBase.Show(GUIName.UIRatingHandler);
    }

    // Clicks count only while the screen is up and no way out has started.
    private bool CanAct => !isLeaving && handler != null && handler.status is GUIStatus.Showing or GUIStatus.Showed;

    private void Leave(float delay)
    {
        // The reward of a late advertisement still flies in, but the screen leaves only once.
        if (isLeaving || !IsActiveAndEnabled) return;
        isLeaving = true;
        StartRoutine(IE_NextLevel(delay));
    }

    private void WriteReward(int value) => ScreenMotion.SetNumber(txtCoinReward, ref shownReward, value);

    private void FinishReward() => WriteReward(cashRewardAmount);

    // ----- layout -----

    public const string TemplateName = "UIWin";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 30);
        var screen = root.AddComponent<UIWin>();
        // A light veil: the winner dances behind the screen.
        var veil = screen.veil = UiKit.Backdrop(root.Transform);
        veil.Color = veil.Color.WithAlpha(VeilAlpha);

        var panel = UiKit.Element(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(1080f, 1920f));
        // From the top: the currency bar's row, the banner with its stars on the top edge, the
        // band where the winner dances (with the caught thief beside it), the reward on offer and
        // its two buttons, and the leaving buttons at the bottom.
        var banner = UiKit.PanelBox(panel.Transform, "Banner", UiKit.TopCenter, new Vector2(0f, 230f), new Vector2(680f, 250f));
        screen.txtTitle = UiKit.Label(banner.Transform, "Level", "关1", UiKit.TopCenter, new Vector2(0f, 62f), new Vector2(600f, 86f), 76f, color: UiKit.Primary);
        UiKit.Label(banner.Transform, "Cleared", "LEVEL CLEAR!", UiKit.BottomCenter, new Vector2(0f, -16f), new Vector2(640f, 84f), 76f);
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 130f : 110f;
            UiKit.Icon(banner.Transform, "Star" + i, ScreenIcons.Star, UiKit.TopCenter, new Vector2((i - 1) * 130f, i == 1 ? -65f : -50f), new Vector2(size, size));
        }

        // The caught thief, shown when one was caught on the way, beside the dancer.
        var thief = UiKit.PanelBox(panel.Transform, "Thief", UiKit.TopLeft, new Vector2(30f, 530f), new Vector2(300f, 400f));
        UiKit.Icon(thief.Transform, "Picture", ScreenIcons.Thief, UiKit.TopCenter, new Vector2(0f, 20f), new Vector2(230f, 230f));
        UiKit.Label(thief.Transform, "Caught", "THIEF CAUGHT!", UiKit.BottomCenter, new Vector2(0f, -78f), new Vector2(280f, 60f), 40f, color: UiKit.Primary);
        UiKit.Label(thief.Transform, "Bonus", "+100", UiKit.BottomCenter, new Vector2(0f, -16f), new Vector2(280f, 62f), 58f);
        screen.thief = thief.SceneObject;
        thief.SceneObject.SetActive(false);

        // The reward on offer.
        var reward = UiKit.PanelBox(panel.Transform, "Reward", UiKit.Center, new Vector2(0f, 105f), new Vector2(460f, 150f));
        UiKit.Icon(reward.Transform, "Coin", ScreenIcons.Coin, UiKit.Center, new Vector2(-120f, 0f), new Vector2(110f, 110f));
        screen.txtCoinReward = UiKit.Label(reward.Transform, "Amount", "100", UiKit.Center, new Vector2(60f, 0f), new Vector2(260f, 120f), 96f, TextAlignment.MiddleLeft, UiKit.Primary);

        screen.btnAds = UiKit.Button(panel.Transform, "BtnAds", "WATCH AD  +300", UiKit.Center, new Vector2(0f, 305f), new Vector2(720f, 190f), UiKit.Positive, 68f);
        screen.btnAds.OnClick.AddListener(screen.OnClick_Ads);
        screen.btnGet100 = UiKit.Button(panel.Transform, "BtnGet100", "CLAIM 100", UiKit.Center, new Vector2(0f, 520f), new Vector2(620f, 180f));
        screen.btnGet100.OnClick.AddListener(screen.Clicked_Get100);
        screen.btnGet100.SceneObject.SetActive(false);

        screen.btnNoThanks = UiKit.Button(panel.Transform, "BtnNoThanks", "NO THANKS", UiKit.BottomLeft, new Vector2(60f, -60f), new Vector2(440f, 170f), UiKit.PanelLight, 52f);
        screen.btnNoThanks.OnClick.AddListener(screen.OnClick_Nothanks);
        screen.btnNext = UiKit.Button(panel.Transform, "BtnNext", "NEXT  \u2192", UiKit.BottomRight, new Vector2(-60f, -60f), new Vector2(440f, 170f), UiKit.PanelLight, 60f);
        screen.btnNext.OnClick.AddListener(screen.OnClick_NextLevel);

        // Only the buttons take clicks; the veil lets nothing through to the level below.
        foreach (var g in panel.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        return root;
    }
}
