using System.Collections;
using System.Globalization;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The lucky wheel screen: one spin per spin coin; with none left, an advertisement refills them
/// to three, or the player moves on to the next level.
/// </summary>
public sealed partial class UIGacha : GUIBase
{
    public const string PlaySceneName = "Scene_Play";
    public const int FullSpinCoins = 3;

    public Button? btnSpin;
    public Button? btnAds;
    public Button? btnNoThanks;
    public GachaManager? gachaManager;

    /// <summary>The spin button's caption, with the spins left.</summary>
    public Text? txtSpin;

    private bool isLeaving;
    private int shownSpins = int.MinValue;
    private Action? spinCallBack;
    private Action? adsSuccess;
    private Action? adsFail;
    private Action? adsClosed;
    private IAdNetworkClient? listening;

    // Set while an advertisement started here has not answered. One closed without its reward
    // answers neither callback; the buttons must still come back, or the player is stuck here.
    private bool awaitingAd;

    public bool IsLeaving => isLeaving;

    public override bool Show(object[] parameter)
    {
        isLeaving = false;
        gachaManager?.Init();
        SetBtnAllEnable(true);
        Refresh();
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    protected override void OnDisabled()
    {
        StopListening();
        awaitingAd = false;
    }

    protected override void OnDestroyed() => StopListening();

    private void ListenForClose()
    {
        var ads = GameServices.Ads;
        if (ReferenceEquals(listening, ads)) return;
        StopListening();
        listening = ads;
        ads.RewardedVideoAdClosed += adsClosed ??= OnAdClosed;
    }

    private void StopListening()
    {
        if (listening != null && adsClosed != null) listening.RewardedVideoAdClosed -= adsClosed;
        listening = null;
    }

    // Runs after the reward when there is one, which has answered already.
    private void OnAdClosed()
    {
        if (!awaitingAd || IsDestroyed) return;
        awaitingAd = false;
        SetBtnAllEnable(true);
    }

    /// <summary>Spin coins left: only the spin button; none: the advertisement and no-thanks buttons.</summary>
    public void Refresh()
    {
        btnSpin?.SceneObject.SetActive(false);
        btnAds?.SceneObject.SetActive(false);
        btnNoThanks?.SceneObject.SetActive(false);
        int spins = GSystemBase.userData?.spincoin ?? 0;
        if (spins <= 0)
        {
            Appear(btnAds);
            Appear(btnNoThanks);
        }
        else
        {
            Appear(btnSpin);
        }
        ShowSpins(spins);
    }

    // The caption follows the spin coins the bar shows, built only when the count changed.
    private void ShowSpins(int spins)
    {
        if (txtSpin == null || spins == shownSpins) return;
        shownSpins = spins;
        txtSpin.Content = "SPIN  x" + Math.Max(spins, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void SetBtnAllEnable(bool enable)
    {
        if (btnAds != null) btnAds.Interactable = enable;
        if (btnSpin != null) btnSpin.Interactable = enable;
        if (btnNoThanks != null) btnNoThanks.Interactable = enable;
    }

    public void OnClick_Spin()
    {
        var record = GSystemBase.userData;
        if (record == null || isLeaving || gachaManager == null || gachaManager.IsSpinning || record.spincoin <= 0) return;
        record.spincoin -= 1;
        record.spinTurnToJackpot -= 1;
        ShowSpins(record.spincoin);
        SoundManager.Play_btnClick();
        SetBtnAllEnable(false);
        gachaManager.Play(spinCallBack ??= SpinCallBack);
    }

    public void SpinCallBack()
    {
        if (IsDestroyed) return;
        SetBtnAllEnable(true);
        Refresh();
        SoundManager.Play_SFX(SFX.Win);
    }

    public void OnClick_Ads()
    {
        if (isLeaving) return;
        SoundManager.Play_btnClick();
        if (!AdManager.Video_IsReady())
        {
            SetBtnAllEnable(true);
            return;
        }
        SetBtnAllEnable(false);
        awaitingAd = true;
        ListenForClose();
        AdManager.Video_Show(adsSuccess ??= Ads_CallBack_Success, adsFail ??= Ads_CallBack_Fail);
    }

    public void Ads_CallBack_Success()
    {
        awaitingAd = false;
        var record = GSystemBase.userData;
        if (record != null)
        {
            record.spincoin = FullSpinCoins;
            GSystemBase.SaveUserData();
        }
        if (IsDestroyed) return;
        SetBtnAllEnable(true);
        Refresh();
    }

    public void Ads_CallBack_Fail()
    {
        awaitingAd = false;
        if (IsDestroyed) return;
        SetBtnAllEnable(true);
    }

    public void OnClick_NoThanks()
    {
        if (isLeaving || !IsActiveAndEnabled) return;
        SoundManager.Play_btnClick();
        isLeaving = true;
        StartRoutine(IE_NextLevel());
    }

    /// <summary>On to the next level behind the loading screen, with an interstitial request.</summary>
    public IEnumerator IE_NextLevel()
    {
        GUIManagerBase.Show(GUIName.UILoadingHandler);
        yield return new WaitSeconds(0.5f);
        Engine.Scenes.Load(PlaySceneName);
        AdManager.Interstitial_Show();
        Hide(GUIName.NoParameters);
    }

    private static void Appear(Button? button)
    {
        if (button == null) return;
        button.SceneObject.SetActive(true);
        ScreenMotion.PopIn(button.Transform, 0.7f);
    }
}
