/*
 * Checks the win screen: what it shows after a level, when its rewards arrive, how the 100-coin
 * offer and the advert exclude one another, and where the player goes on leaving. Each test builds
 * a won level with Won, describes the run with Score, then shows UIWin and steps time in amounts
 * that bracket the expected delays. Where a click leads is read from the world's Journal, with
 * entries such as "show 2", and from ScenesLoaded. Payments are checked in the live record and, in
 * several tests, in the stored one.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Screens;

public class WinScreenTests
{
    /// <summary>
    /// The value AdManager.time_show_int holds until an interstitial is asked for. It is assigned
    /// and never computed, so the exact float comparison in InterstitialRequested holds.
    /// </summary>
    private const float NeverShown = -99f;

    /// <summary>A won level: the record already holds the next level, the flight layer is up.</summary>
    private static ScreenWorld Won(int nextLevel = 3, int coins = 100, int spinCoins = 0, bool quarterSecondHide = false)
    {
        var world = new ScreenWorld(quarterSecondHide);
        // The record is already one level ahead, so the screen has to subtract one for its title:
        // nextLevel 3 is shown as 关2.
        world.Record.level = nextLevel;
        world.Record._coin = coins;
        world.Record._spincoin = spinCoins;
        world.Show<UIEffect>(GUIName.UIEffectHandler);
        return world;
    }

    /// <summary>
    /// A request stamps the time even when no advert is loaded, so the tests can tell that one was
    /// asked for without setting up an advert network.
    /// </summary>
    private static bool InterstitialRequested => AdManager.time_show_int != NeverShown;

    [Fact]
    public void A_plain_win_shows_the_bare_currency_bar_plays_the_win_sound_and_offers_100_coins_after_1_5_s()
    {
        using var world = Won();
        world.Score();
        var cam = new SceneObject("EndCamera").AddComponent<EndCamera>();
        // Switched off first, so that finding it active later proves that showing the win screen
        // turned it on.
        cam.SceneObject.SetActive(false);
        var win = world.Show<UIWin>(GUIName.UIWinHandler);

        var bar = world.Manager.GetGUI<UICoin>(GUIName.UICoinHandler)!;
        Assert.True(world.Manager.IsShowed(GUIName.UICoinHandler));
        Assert.False(bar.spinCoinHolder!.ActiveSelf);
        Assert.False(bar.keyHolder!.ActiveSelf);
        Assert.Contains("Win", world.Sound.EffectChannels());
        Assert.True(cam.SceneObject.ActiveSelf);
        Assert.Equal("关2", win.txtTitle!.Content);
        Assert.Equal("100", win.txtCoinReward!.Content);

        // 1.45 s and then 1.55 s bracket the 1.5 s after which the button appears.
        world.StepSeconds(1.45f);
        Assert.False(win.btnGet100!.SceneObject.ActiveSelf);
        world.StepSeconds(0.1f);
        Assert.True(win.btnGet100.SceneObject.ActiveSelf);
        Assert.False(win.thief!.ActiveSelf);
        // The offer has appeared but was not clicked, so no coins may have been paid yet.
        Assert.Equal(100, world.Record.coin);
    }

    [Fact]
    public void A_win_with_spin_coin_key_and_thief_hands_out_all_three_and_offers_the_coins_after_3_83_s()
    {
        using var world = Won(coins: 100, spinCoins: 1);
        world.Score(spinCoin: true, haveKey: true, gotKey: true, thief: true);
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        var bar = world.Manager.GetGUI<UICoin>(GUIName.UICoinHandler)!;
        Assert.True(bar.spinCoinHolder!.ActiveSelf);
        Assert.True(bar.keyHolder!.ActiveSelf);

        // By 2.4 s the spin coin has gone from 1 to 2 and the key is filled, but the thief is
        // still hidden; he shows by 2.6 s. The rewards come one after another, which is what
        // pushes the button back from 1.5 s.
        world.StepSeconds(2.4f);
        Assert.Equal(2, world.Record.spincoin);
        Assert.True(bar.keyFill!.ActiveSelf);
        Assert.False(win.thief!.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.True(win.thief.ActiveSelf);

        // These two steps reach 3.75 s and 3.85 s, on either side of the expected 3.83 s. A change
        // to the length of an earlier reward shows up here.
        world.StepSeconds(1.15f);
        Assert.False(win.btnGet100!.SceneObject.ActiveSelf);
        world.StepSeconds(0.1f);
        Assert.True(win.btnGet100.SceneObject.ActiveSelf);
        world.StepSeconds(1.5f);
        // The button was never clicked, so the rise from 100 to 200 comes from the win's own
        // rewards and not from claiming the offer.
        Assert.Equal(200, world.Record.coin);
        Assert.Equal(200, world.Stored()!._coin);
    }

    /// <summary>
    /// The first row has both a key and enough spin coins, and the key goes first. The last two
    /// rows put the wheel's limit between 2 and 3 spin coins.
    /// </summary>
    public static TheoryData<bool, int, int, string> Branches => new()
    {
        // caught the key, spin coins held, next level, what is asked for
        { true, 3, 3, "show 14" },
        { true, 0, 3, "show 14" },
        { false, 3, 3, "show 13" },
        { false, 2, 3, "show 2" },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void Leaving_goes_to_the_key_chest_first_then_the_wheel_then_the_next_level(bool gotKey, int spinCoins, int nextLevel, string asked)
    {
        using var world = Won(nextLevel, spinCoins: spinCoins);
        world.Score(haveKey: gotKey, gotKey: gotKey);
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.Step();
        world.Click(win.btnNext!);
        // Single throws if the click asked for more than one screen, so it also proves that the
        // other destinations were not requested.
        Assert.Equal(asked, world.Journal.Single());
        bool toNextLevel = asked == "show 2";
        // For the chest and the wheel the win screen is gone as soon as the click returns. On the
        // way to the next level it stays up at first, and is found hidden, with the scene loaded,
        // 0.6 s later.
        Assert.Equal(toNextLevel ? GUIStatus.Showed : GUIStatus.Hidden, world.Handler(GUIName.UIWinHandler).status);

        world.StepSeconds(0.6f);
        Assert.Equal(GUIStatus.Hidden, world.Handler(GUIName.UIWinHandler).status);
        Assert.Equal(toNextLevel ? "Scene_Play" : "", string.Join(",", world.ScenesLoaded));
        Assert.Equal(toNextLevel, InterstitialRequested);
    }

    /// <summary>
    /// Level 4 lies below the limit. At 5 and 9 without a rating the prompt takes the
    /// interstitial's place, and 5 with a rating given brings the interstitial back.
    /// </summary>
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)]
    [InlineData(9, false, false)]
    public void From_level_five_on_the_rating_prompt_replaces_the_interstitial_until_it_has_been_given(int nextLevel, bool ratingGiven, bool interstitial)
    {
        using var world = Won(nextLevel);
        world.Record.isShowRating = ratingGiven;
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.Step();
        world.Click(win.btnNoThanks!);
        world.StepSeconds(0.6f);
        Assert.Equal(["Scene_Play"], world.ScenesLoaded);
        Assert.Equal(interstitial, InterstitialRequested);
        // The prompt, "show 15", comes on top of the move to the next level and does not replace
        // it: "show 2" stands first in both cases.
        Assert.Equal(interstitial ? "show 2" : "show 2,show 15", string.Join(",", world.Journal));
    }

    [Fact]
    public void Claiming_100_pays_them_once_keeps_the_advert_off_and_leaves_after_2_s_once()
    {
        using var world = Won(coins: 40);
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        // The button appears only after 1.5 s, so the wait has to be longer than that before it
        // can be clicked.
        world.StepSeconds(1.6f);
        world.Click(win.btnGet100!);
        Assert.False(win.btnGet100!.Interactable);
        Assert.False(win.btnAds!.Interactable);
        // Despite its name, the flag is also set by taking the plain 100 coins; it marks that a
        // claim has been made.
        Assert.True(win.isClaimAds);

        // A second way out is ignored, whichever button asks.
        world.Click(win.btnGet100);
        world.Click(win.btnNext!);
        // On an open screen this callback clears the claim, as another test shows. After the coins
        // are taken it must not switch the advert button back on or start a second way out.
        win.Ads_CallBack_Fail();
        world.StepSeconds(1.6f);
        Assert.Empty(world.Journal);
        Assert.False(win.btnAds.Interactable);
        // Together with the step before, 2.1 s after the claim, just past the 2 s delay; at 1.6 s
        // nothing had been asked for.
        world.StepSeconds(0.5f);
        Assert.Equal(["show 2"], world.Journal);
        world.StepSeconds(0.6f);
        Assert.Equal(["Scene_Play"], world.ScenesLoaded);
        // 40 + 100 = 140. Had the second click paid again, this would read 240.
        Assert.Equal(140, world.Record.coin);
        Assert.Equal(140, world.Stored()!._coin);
    }

    [Fact]
    public void An_advert_reward_counts_the_offer_up_to_300_pays_300_and_leaves_after_3_s()
    {
        using var world = Won(coins: 0);
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.Step();
        win.Ads_CallBack_Success();
        // The amount jumps to 300 at once, while the label counts up to it: somewhere between 100
        // and 300 after 0.4 s, and at 300 by 1.1 s.
        Assert.Equal(300, win.cashRewardAmount);
        Assert.False(win.btnAds!.Interactable);
        Assert.False(win.btnGet100!.Interactable);
        world.StepSeconds(0.4f);
        Assert.InRange(int.Parse(win.txtCoinReward!.Content), 101, 299);
        world.StepSeconds(0.7f);
        Assert.Equal("300", win.txtCoinReward.Content);
        // This reaches 2.9 s, and the next step 3.1 s, on either side of the 3 s after which the
        // screen leaves.
        world.StepSeconds(1.8f);
        Assert.Empty(world.Journal);
        world.StepSeconds(0.2f);
        Assert.Equal(["show 2"], world.Journal);
        world.StepSeconds(0.6f);
        // Starting from 0, exactly 300 is stored: the advert's reward takes the place of the 100
        // coins and is not added to them, which would give 400.
        Assert.Equal(300, world.Stored()!._coin);
    }

    [Fact]
    public void A_ready_advert_lights_its_button_and_watching_it_to_the_end_pays_300()
    {
        using var world = Won(coins: 0);
        var network = world.WithAds();
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        // The first call finds nothing and asks for a load, so its answer is ignored. The frames
        // after it let the screen's refresh notice that the advert is ready.
        AdManager.Video_IsReady();
        world.Step(12);
        Assert.True(win.btnAds!.Interactable);

        world.Click(win.btnAds);
        Assert.True(win.isClaimAds);
        Assert.False(win.btnAds.Interactable);
        world.StepSeconds(network.RewardedSeconds + 0.1f);
        Assert.Equal(300, win.cashRewardAmount);
        Assert.False(win.btnAds.Interactable);
        world.StepSeconds(3.1f);
        Assert.Equal(["show 2"], world.Journal);
        Assert.Equal(300, world.Record.coin);
    }

    [Fact]
    public void After_claiming_100_the_advert_button_stays_off_even_with_an_advert_ready()
    {
        using var world = Won();
        world.WithAds();
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.StepSeconds(1.6f);
        world.Click(win.btnGet100!);
        AdManager.Video_IsReady();
        // Confirms that an advert really is loaded. Otherwise the button could be off merely for
        // want of one, and the test would prove nothing about the claim.
        Assert.True(AdManager.Video_IsReady());
        world.Step(30);
        Assert.False(win.btnAds!.Interactable);
        world.Click(win.btnAds);
        Assert.Equal(100, win.cashRewardAmount);
    }

    [Fact]
    public void A_failed_advert_clears_the_claim_and_an_unready_one_changes_nothing()
    {
        using var world = Won();
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.Step();
        // No advert network was set up, so this click finds nothing ready and must neither mark a
        // claim nor leave the screen.
        world.Click(win.btnAds!);
        Assert.False(win.isClaimAds);
        Assert.Empty(world.Journal);
        // Set by hand to imitate an advert under way, so that the failure callback alone is
        // responsible for clearing it.
        win.isClaimAds = true;
        win.Ads_CallBack_Fail();
        Assert.False(win.isClaimAds);
        // The per-frame refresh follows the advert's readiness again; none is ready here.
        world.Step(12);
        Assert.False(win.btnAds!.Interactable);
    }

    [Fact]
    public void Clicks_during_the_hide_do_nothing()
    {
        // The slower hide keeps the screen in Hiding long enough to be caught there.
        using var world = Won(quarterSecondHide: true);
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.StepSeconds(1.6f);
        world.Manager.HideGUI(GUIName.UIWinHandler, GUIName.NoParameters);
        Assert.Equal(GUIStatus.Hiding, world.Handler(GUIName.UIWinHandler).status);
        // The three handlers are called directly, past the buttons, so that they have to refuse by
        // themselves while the screen is hiding.
        win.Clicked_Get100();
        win.OnClick_NextLevel();
        win.OnClick_Nothanks();
        world.StepSeconds(1f);
        Assert.Equal(GUIStatus.Hidden, world.Handler(GUIName.UIWinHandler).status);
        Assert.Empty(world.Journal);
        Assert.Equal(100, world.Record.coin);
    }

    [Fact]
    public void Showing_the_same_copy_again_starts_it_as_a_fresh_screen()
    {
        using var world = Won();
        world.Score();
        var cam = new SceneObject("EndCamera").AddComponent<EndCamera>();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        world.Step();
        win.Ads_CallBack_Success();
        // Long enough for the 3 s delay and the hide that follows, so the first showing has ended
        // completely and turned the end camera off.
        world.StepSeconds(4f);
        Assert.False(cam.SceneObject.ActiveSelf);

        world.Journal.Clear();
        world.Score(thief: true);
        // The same object comes back, so whatever the first showing changed (amount, flags, label,
        // buttons) has to be reset by the show itself.
        Assert.Same(win, world.Show<UIWin>(GUIName.UIWinHandler));
        Assert.Equal(100, win.cashRewardAmount);
        Assert.False(win.isClaimAds);
        Assert.False(win.IsLeaving);
        Assert.Equal("100", win.txtCoinReward!.Content);
        Assert.False(win.btnGet100!.SceneObject.ActiveSelf);
        Assert.True(win.btnGet100.Interactable);
        Assert.True(win.btnAds!.Interactable);
        // With neither spin coin nor key in this run, the thief is out by 1.6 s. In the win with
        // all three rewards he was still hidden at 2.4 s.
        world.StepSeconds(1.6f);
        Assert.True(win.thief!.ActiveSelf);
    }

    [Fact]
    public void An_advert_closed_before_its_reward_lights_its_button_again_and_pays_nothing_extra()
    {
        using var world = Won(coins: 0);
        var network = world.WithAds();
        ((HeadlessAdPresenter)network.Presenter!).CloseEarly = true;
        world.Score();
        var win = world.Show<UIWin>(GUIName.UIWinHandler);
        AdManager.Video_IsReady();
        world.Step(12);

        world.Click(win.btnAds!);
        Assert.True(win.isClaimAds);
        // The time covers a whole advert, so a reward would have arrived by now if closing early
        // still gave one.
        world.StepSeconds(network.RewardedSeconds + 0.1f);
        world.Step(12);

        Assert.False(win.isClaimAds);
        Assert.True(win.btnAds!.Interactable);
        Assert.NotEqual(300, win.cashRewardAmount);
    }
}
