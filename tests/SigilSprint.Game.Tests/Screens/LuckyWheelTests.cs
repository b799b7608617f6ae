/*
 * Drives the lucky wheel screen in a headless MetaWorld and checks the spin, its prize, the
 * jackpot and the ways off the screen. Opened builds the world around a given record and brings
 * the screen up; tests then click real buttons and step frames until the wheel, coin flight or
 * advert is done. A spin takes its coin and moves the jackpot counter at once, while saving waits
 * for the stop, so tests look at both world.Record in memory and world.Stored(). Setting
 * forcedIndex before the click picks the segment, and a counter of one leads to the jackpot.
 */
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Screens;

public class LuckyWheelTests
{
    /// <summary>
    /// The reward layers go up before the wheel because coin prizes travel through the effect
    /// screen and show in the currency bar. The seed decides the random draws, including the
    /// jackpot item offered. The caller disposes the world.
    /// </summary>
    private static (MetaWorld World, UIGacha Screen, GachaManager Wheel) Opened(UserData record, int seed = 1)
    {
        var world = new MetaWorld(record, seed);
        world.ShowRewardLayers();
        var screen = world.Show<UIGacha>(GUIName.UIGachaHandler);
        world.StepSeconds(0.3f);
        return (world, screen, screen.gachaManager!);
    }

    /// <summary>
    /// StepUntil tests its condition before stepping, so this relies on the click, which runs two
    /// frames, having already started the wheel.
    /// </summary>
    private static void Spin(MetaWorld world, UIGacha screen)
    {
        world.Click(screen.btnSpin!);
        world.StepUntil(() => !screen.gachaManager!.IsSpinning);
    }

    /// <summary>
    /// Tells only whether the button is switched on; a shown button can still be locked, which
    /// Interactable reports.
    /// </summary>
    private static bool Shown(Button? b) => b!.SceneObject.ActiveSelf;

    [Fact]
    public void Three_spin_coins_show_only_the_spin_button_until_three_spins_are_spent_then_the_advert_and_no_thanks()
    {
        // A counter of 8 falls to 7, 6 and 5 over the three spins, so none of them is the forced
        // jackpot.
        var (world, screen, wheel) = Opened(new UserData { _spincoin = 3, spinTurnToJackpot = 8 });
        // A deconstruction cannot declare a using variable, so a second variable holds the world
        // for disposal.
        using var _ = world;
        for (int spin = 1; spin <= 3; spin++)
        {
            Assert.True(Shown(screen.btnSpin));
            Assert.False(Shown(screen.btnAds) || Shown(screen.btnNoThanks));
            world.Click(screen.btnSpin!);
            Assert.True(wheel.IsSpinning);
            Assert.Equal(3 - spin, world.Record.spincoin);
            Assert.Equal(8 - spin, world.Record.spinTurnToJackpot);
            Assert.False(screen.btnSpin!.Interactable || screen.btnAds!.Interactable || screen.btnNoThanks!.Interactable);
            // Nothing is saved until the wheel stops.
            Assert.NotEqual(3 - spin, world.Stored()?._spincoin ?? -1);
            world.StepUntil(() => !wheel.IsSpinning);
            Assert.Equal(3 - spin, world.Stored()!._spincoin);
            Assert.True(screen.btnSpin!.Interactable);
        }
        Assert.False(Shown(screen.btnSpin));
        Assert.True(Shown(screen.btnAds));
        Assert.True(Shown(screen.btnNoThanks));
    }

    // Seed 1 draws a character jackpot, seed 2 a shout.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_jackpot_counter_of_one_lands_the_next_spin_on_the_jackpot_and_redraws_the_counter(int seed)
    {
        var (world, screen, wheel) = Opened(new UserData { _spincoin = 3, spinTurnToJackpot = 1 }, seed);
        using var _ = world;
        // Read before the click, because a later spin replaces the offered item and the checks
        // below need the one that was won.
        var item = wheel.jackpotData!;
        int kind = wheel.jackpotType;
        Assert.Equal(kind, item.Type);
        world.Click(screen.btnSpin!);
        Assert.Equal(0, wheel.LastIndex);
        // The counter is redrawn as the spin starts, while the wheel is still turning; the stored
        // copy is checked only after the stop.
        Assert.InRange(world.Record.spinTurnToJackpot, 9, 14);
        world.StepUntil(() => !wheel.IsSpinning);

        var stored = world.Stored()!;
        // Kind 0 is a character, which is unlocked and also becomes the current one. Otherwise the
        // item is a shout, which is unlocked and must stand exactly once in the equip list.
        if (kind == 0)
        {
            Assert.True(world.Record.Character_CheckUnlock(item.Id));
            Assert.Equal(item.Id, world.Record.characterID);
            Assert.Equal(item.Id, stored.characterID);
        }
        else
        {
            Assert.True(world.Record.Shout_CheckUnlock(item.Id));
            Assert.Single(world.Record.shoutEquipList, item.Id);
            Assert.Contains(item.Id, stored.shoutEquipList);
        }
        Assert.InRange(stored.spinTurnToJackpot, 9, 14);
        Assert.True(wheel.confenti!.ActiveSelf);
        Assert.True(wheel.glowParticle!.SceneObject.ActiveSelf);
        Assert.False(wheel.isJackpotAvailable);

        // The next spin draws a new jackpot item first and puts the celebration away.
        world.Click(screen.btnSpin!);
        Assert.True(wheel.isJackpotAvailable);
        Assert.NotSame(item, wheel.jackpotData);
        Assert.False(wheel.confenti.ActiveSelf);
        Assert.False(wheel.glowParticle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_segment_5_result_pays_exactly_1000_coins_through_the_coin_flight()
    {
        var (world, screen, wheel) = Opened(new UserData { _spincoin = 3, _coin = 100, spinTurnToJackpot = 8 });
        using var _ = world;
        var fx = world.Manager.GetGUI<UIEffect>(GUIName.UIEffectHandler)!;
        wheel.forcedIndex = 5;
        Spin(world, screen);
        Assert.Equal(5, wheel.LastIndex);
        // The wheel has stopped but the coins have not moved: they are paid by the flight, not by
        // the stop.
        Assert.Equal(100, world.Record.coin);

        world.StepSeconds(0.34f);
        Assert.Equal(1, fx.PendingFlights);
        world.StepSeconds(1.5f);
        // Icons land one after another: the count climbs, not yet to the end.
        Assert.InRange(world.Record.coin, 110, 1090);
        // Waiting for the last flight gives the full sum, 100 + 1000 = 1100.
        world.StepUntil(() => fx.PendingFlights == 0);
        Assert.Equal(1100, world.Record.coin);
        Assert.Equal(1100, world.Stored()!._coin);
        // Two further seconds would expose a payment that arrives late or twice.
        world.StepSeconds(2f);
        Assert.Equal(1100, world.Record.coin);
        Assert.Equal("1100", world.Manager.GetGUI<UICoin>(GUIName.UICoinHandler)!.txtCoin!.Content);
    }

    [Fact]
    public void The_weighted_draw_comes_up_in_the_tables_proportions_2_20_20_30_30_5_15_29_in_151()
    {
        Assert.Equal([0, 200, 200, 100, 100, 1000, 300, 100], GachaManager.bonusArray);
        Assert.Equal(152, GachaManager.rateArray.Sum());
        using var world = new HeadlessWorld(seed: 20240611);
        // These shares add up to 151, while the rate table itself sums to 152, so each chance is
        // taken over 151. With 151,000 draws the expected counts are a thousand times the share,
        // for example 2,000 for segment 0.
        int[] expectedPer151 = [2, 20, 20, 30, 30, 5, 15, 29];
        const int draws = 151_000;
        var counts = new int[GachaManager.SegmentCount];
        for (int i = 0; i < draws; i++) counts[MyUtils.RandomIndexWithArrayRate(GachaManager.rateArray)]++;
        for (int s = 0; s < counts.Length; s++)
        {
            double p = expectedPer151[s] / 151.0;
            // The standard deviation of a binomial count. For segment 0 it is about 44, so its
            // count may stray some 222 from 2,000; five deviations leave room for chance but still
            // catch a wrong weight.
            double sigma = Math.Sqrt(draws * p * (1 - p));
            Assert.True(Math.Abs(counts[s] - draws * p) < 5 * sigma,
                $"segment {s}: {counts[s]} draws, {draws * p:F0} expected (sigma {sigma:F0})");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_wheel_turns_the_long_way_and_stops_inside_its_segment_with_that_prize_under_the_pointer(int index)
    {
        var (world, screen, wheel) = Opened(new UserData { _spincoin = 3, spinTurnToJackpot = 8 });
        using var _ = world;
        var disc = wheel.theWheel!;
        wheel.forcedIndex = index;
        world.Click(screen.btnSpin!);

        // The last angle starts at 0 rather than at the disc's present angle, so any turn made
        // during the two frames of the click is counted in the first difference.
        float turned = 0f, last = disc.LocalEulerAngles.Z, moving = 0f;
        while (wheel.IsSpinning)
        {
            world.Step();
            float now = disc.LocalEulerAngles.Z;
            // Brings the difference into -180 to just under 180, so passing 360 does not look like
            // a jump back. From 350 to 10 it gives (-340 + 540) % 360 - 180 = 20. This holds only
            // while the disc turns less than half a circle per frame.
            float delta = (now - last + 540f) % 360f - 180f;
            turned += delta;
            // Only frames in which the disc really moved are timed, so a pause before the spin is
            // reported finished does not count.
            if (MathF.Abs(delta) > 1e-3f) moving += HeadlessWorld.Frame;
            last = now;
        }
        float angle = disc.LocalEulerAngles.Z;
        // Segments are 45 degrees wide and the stop lies 5 to 41 degrees into one, clear of both
        // borders. Index 3 stops between 140 and 176.
        Assert.InRange(angle, 45f * index + 5f - 0.01f, 45f * index + 41f + 0.01f);
        Assert.Equal(index, GachaManager.SegmentAt(angle));
        // 1800 degrees are five full turns, made before the wheel reaches its segment; index 3
        // turns 1940 to 1976 in all.
        Assert.InRange(turned, 1800f + 45f * index + 5f - 1f, 1800f + 45f * index + 41f + 1f);
        Assert.InRange(moving, 2.3f, 2.55f);

        // The art: the prize nearest the pointer is this segment's, showing this segment's prize.
        var pointer = wheel.cashPos!.Position;
        string nearest = "";
        float best = float.MaxValue;
        for (int s = 0; s < GachaManager.SegmentCount; s++)
        {
            // Segment 0 carries a Jackpot mark, the others a Prize text with their amount.
            var mark = disc.Find("Segment" + s + (s == 0 ? "/Jackpot" : "/Prize"))!;
            float d = Vector3.Distance(mark.Position, pointer);
            if (d < best)
            {
                best = d;
                nearest = mark.SceneObject.Name == "Jackpot" ? "Jackpot" : mark.SceneObject.GetComponent<Text>()!.Content;
            }
        }
        // Labels are compared, not indexes, and several segments share an amount (3, 4 and 7 all
        // read 100); the angle check above tells those apart.
        Assert.Equal(index == 0 ? "Jackpot" : GachaManager.bonusArray[index].ToString(CultureInfo.InvariantCulture), nearest);
    }

    [Fact]
    public void With_one_kind_all_owned_the_jackpot_comes_from_the_other_and_with_both_it_pays_the_largest_coin_prize()
    {
        var record = new UserData { _spincoin = 3, _coin = 0, spinTurnToJackpot = 1 };
        var (world, screen, wheel) = Opened(record);
        using var _ = world;
        // The world keeps this same record object, so unlocking here is seen by the next Init.
        foreach (var row in world.Characters) record.Character_Unlock(row.Id);
        // The draw is random, so it is repeated: one shout could be luck, twelve in a row hardly.
        for (int i = 0; i < 12; i++)
        {
            wheel.Init();
            Assert.Equal(1, wheel.jackpotType);
            Assert.False(record.Shout_CheckUnlock(wheel.jackpotData!.Id));
        }

        foreach (var row in world.Shouts) record.Shout_Unlock(row.Id);
        wheel.Init();
        // With nothing left to win there is no item, and the jackpot shows 1000, the largest entry
        // of bonusArray, in its place.
        Assert.Null(wheel.jackpotData);
        Assert.Equal("1000", wheel.txtJackpot!.Content);
        Spin(world, screen);
        Assert.Equal(0, wheel.LastIndex);
        // No flight is pending before the first one starts either, so the coin check is needed to
        // keep the wait from ending too early.
        world.StepUntil(() => world.Manager.GetGUI<UIEffect>(GUIName.UIEffectHandler)!.PendingFlights == 0 && world.Record.coin > 0);
        Assert.Equal(1000, world.Stored()!._coin);
        Assert.False(wheel.confenti!.ActiveSelf);
    }

    [Fact]
    public void The_advertisement_refills_the_spin_coins_to_three_and_saves()
    {
        var (world, screen, _) = Opened(new UserData { _spincoin = 0 });
        using var w = world;
        world.WithAds();
        // Clicking waits until a video is loaded, since a new ad manager does not have one at
        // once.
        world.StepUntil(AdManager.Video_IsReady);
        Assert.True(Shown(screen.btnAds));
        world.Click(screen.btnAds!);
        // Leaving is locked while the advert runs.
        Assert.False(screen.btnNoThanks!.Interactable);
        world.StepUntil(() => world.Record.spincoin == 3);
        Assert.Equal(3, world.Stored()!._spincoin);
        Assert.True(Shown(screen.btnSpin));
        Assert.True(screen.btnSpin!.Interactable);
        Assert.False(Shown(screen.btnAds) || Shown(screen.btnNoThanks));
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_gives_the_buttons_back_without_spins()
    {
        var (world, screen, _) = Opened(new UserData { _spincoin = 0 });
        using var w = world;
        var presenter = new HeadlessAdPresenter { CloseEarly = true };
        var network = world.WithAds();
        // The presenter is swapped before the advert is shown, so this test can count the showing
        // and watch it close.
        network.Presenter = presenter;
        world.StepUntil(AdManager.Video_IsReady);
        world.Click(screen.btnAds!);
        Assert.Equal(1, presenter.ShowCount);
        world.StepUntil(() => !presenter.IsShowing);
        // One more frame lets the screen react to the closing.
        world.Step();

        Assert.Equal(0, world.Record.spincoin);
        Assert.True(screen.btnNoThanks!.Interactable, "the player can still leave the wheel");
        Assert.True(screen.btnAds!.Interactable);
        world.Click(screen.btnNoThanks!);
        Assert.True(world.Status(GUIName.UILoadingHandler) is GUIStatus.Showing or GUIStatus.Showed);
    }

    [Fact]
    public void The_spin_caption_counts_the_spin_coin_as_the_wheel_starts_turning()
    {
        var (world, screen, wheel) = Opened(new UserData { _spincoin = 3, spinTurnToJackpot = 8 });
        using var _ = world;
        // Only the ending is compared, which leaves the wording of the caption free.
        Assert.EndsWith("x3", screen.txtSpin!.Content);
        world.Click(screen.btnSpin!);
        Assert.True(wheel.IsSpinning);
        Assert.EndsWith("x2", screen.txtSpin.Content);
    }

    [Fact]
    public void No_thanks_leaves_through_the_loading_screen_into_the_next_level_with_an_interstitial_request()
    {
        var (world, screen, _) = Opened(new UserData { _spincoin = 0 });
        using var w = world;
        world.Click(screen.btnNoThanks!);
        Assert.True(world.Status(GUIName.UILoadingHandler) is GUIStatus.Showing or GUIStatus.Showed);
        Assert.False(MetaWorld.InterstitialRequested);
        // The loading screen comes up first and the scene loads behind it, so neither the load nor
        // the interstitial is expected right at the click.
        world.StepSeconds(0.55f);
        Assert.Equal([UIGacha.PlaySceneName], world.ScenesLoaded);
        Assert.True(MetaWorld.InterstitialRequested);
        // The wheel screen is closed only after the scene has loaded, hence the second wait.
        world.StepSeconds(0.5f);
        Assert.Equal(GUIStatus.Invalid, world.Status(GUIName.UIGachaHandler));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_C_key_spins_for_free_only_in_runs_that_allow_cheats(bool cheats)
    {
        var (world, _, wheel) = Opened(new UserData { _spincoin = 3, spinTurnToJackpot = 5 });
        using var w = world;
        // Set before the key press and after the world is built, so the wheel must consult it when
        // the key arrives.
        CheatSettings.Enabled = cheats;
        world.PressKey(Key.C);
        Assert.Equal(cheats, wheel.IsSpinning);
        world.StepSeconds(4f);
        Assert.Equal(cheats ? 1 : 0, world.Log.Contains(LogLevel.Info, "randomIndex: ") ? 1 : 0);
        // Holds in both cases: without cheats nothing spins, and with them the spin costs no coin
        // and leaves the counter alone.
        Assert.Equal(3, world.Record.spincoin);
        Assert.Equal(5, world.Record.spinTurnToJackpot);
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_gives_the_buttons_back_and_no_coins()
    {
        var (world, screen, _) = Opened(new UserData { _spincoin = 0 });
        using var w = world;
        var network = world.WithAds();
        ((HeadlessAdPresenter)network.Presenter!).CloseEarly = true;
        world.StepUntil(AdManager.Video_IsReady);
        world.Click(screen.btnAds!);
        Assert.False(screen.btnNoThanks!.Interactable);

        // Waits by the clock, just past the full length of a rewarded video, by when an advert
        // closed early is long over.
        world.StepSeconds(network.RewardedSeconds + 0.1f);

        // The spin button is unlocked along with the others although it stays hidden, as there are
        // no coins to spend.
        Assert.True(screen.btnAds!.Interactable && screen.btnNoThanks.Interactable && screen.btnSpin!.Interactable);
        Assert.Equal(0, world.Record.spincoin);
        Assert.True(Shown(screen.btnAds) && Shown(screen.btnNoThanks));
    }
}
