/*
 * Checks that coins, spin coins and keys flown by UIEffect reach the player's record exactly once,
 * whatever interrupts them. Most tests take a world from Flights(), start a flight, step time and
 * compare world.Record, the live counts, with world.Stored(), the saved ones. For a killed run,
 * KilledNow copies the saved record and the RewardLedger counters, and StartAgain loads that copy
 * in a new world, where rewards still in the air must be made good. The record is reached through
 * the static GSystemBase.userData, so the killed world is disposed before the next one starts.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Screens;

public class RewardFlightTests
{
    /// <summary>A key chest stand-in: takes keys at a fixed slot and counts its checks.</summary>
    private sealed class FakeChest : GUIBase, IKeyChest
    {
        public static readonly Vector3 Slot = new(300f, 700f, 0f);
        public int checks;
        /// <summary>
        /// Stays -1 until the first check, then holds the key count seen at that moment, which
        /// tells whether the key was added before or after the check.
        /// </summary>
        public int keyAtCheck = -1;

        public Vector3 GetKeyPos() => Slot;

        public void CheckUnlock()
        {
            checks++;
            keyAtCheck = Game.App.GSystemBase.userData!.key;
        }
    }

    /// <summary>
    /// The counts go into the record before the screens are shown, so the bar opens on them. The
    /// caller must dispose the world.
    /// </summary>
    private static (ScreenWorld World, UIEffect Fx, UICoin Bar) Flights(int coins = 100, int spinCoins = 0)
    {
        var world = new ScreenWorld();
        world.Record._coin = coins;
        world.Record._spincoin = spinCoins;
        var fx = world.Show<UIEffect>(GUIName.UIEffectHandler);
        var bar = world.Show<UICoin>(GUIName.UICoinHandler, true, true);
        world.Step();
        return (world, fx, bar);
    }

    /// <summary>
    /// Counts direct children of the holder that are active; landed icons stay there inactive for
    /// reuse and must not count.
    /// </summary>
    private static int IconsUnder(UIEffect fx, string name)
    {
        int n = 0;
        for (int i = 0; i < fx.holder!.ChildCount; i++)
        {
            var c = fx.holder.GetChild(i).SceneObject;
            if (c.Name == name && c.ActiveSelf) n++;
        }
        return n;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The icon count is the amount divided by ten, rounded down: 105 gives 10 icons and 7 gives
    /// none, yet the odd 5 or 7 coins must be paid too.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(300, 30)]
    [InlineData(105, 10)]
    [InlineData(7, 0)]
    [InlineData(0, 0)]
    public void A_coin_flight_launches_one_icon_per_ten_coins_and_pays_exactly_its_amount_once(int amount, int icons)
    {
        var (world, fx, bar) = Flights(coins: 100);
        using var _ = world;
        fx.Plus_Cash(amount, new Vector3(540f, 1200f, 0f));
        // One step per icon and one more, enough for the whole flight to be launched while no icon
        // has landed yet.
        world.Step(icons + 1);
        Assert.Equal(icons, fx.IconsInFlight);
        Assert.Equal(icons, IconsUnder(fx, "FlyCash"));
        // Nothing is stored before the flight has settled.
        Assert.NotEqual(100 + amount, world.Stored()?._coin ?? -1);

        world.StepSeconds(1.1f);
        Assert.Equal(100 + amount, world.Record.coin);
        Assert.Equal(100 + amount, world.Stored()!._coin);
        Assert.Equal(0, fx.PendingFlights);
        Assert.Equal(0, fx.IconsInFlight);

        // Two more seconds would expose a second payment, and the label must have caught up with
        // the record.
        world.StepSeconds(2f);
        Assert.Equal(100 + amount, world.Record.coin);
        Assert.Equal((100 + amount).ToString(), bar.txtCoin!.Content);
    }

    [Fact]
    public void Coin_icons_land_on_the_coin_icon_and_the_counter_climbs_in_steps()
    {
        var (world, fx, bar) = Flights(coins: 0);
        using var _ = world;
        var target = bar.GetCashWorldPos();
        fx.Plus_Cash(50, new Vector3(540f, 1200f, 0f));
        // Taken before any step: the first icon exists as soon as Plus_Cash returns.
        var icon = fx.holder!.GetChild(0).SceneObject.GetComponent<FlyingIcon>()!;
        world.StepSeconds(0.5f);
        Assert.NotEqual(target, icon.Transform.Position);
        Assert.Equal(0, world.Record.coin);

        world.StepSeconds(0.6f);
        // Landed icons add 10 each for the counter before the flight settles.
        Assert.InRange(world.Record.coin, 10, 50);
        Assert.Equal(0, fx.IconsInFlight);
        Assert.False(icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Overlapping_flights_each_pay_exactly_their_amount_whatever_else_changes_the_count()
    {
        var (world, fx, _) = Flights(coins: 100);
        using var __ = world;
        fx.Plus_Cash(100, new Vector3(540f, 1200f, 0f));
        world.StepSeconds(0.9f);
        fx.Plus_Cash(300, new Vector3(540f, 900f, 0f));
        world.StepSeconds(0.3f);
        // A purchase while coins are still in the air.
        world.Record.coin -= 20;
        // Each flight must add to the current count. One that wrote back a total worked out at its
        // launch would wipe out the 20 spent or the other flight's coins.
        world.StepSeconds(3f);
        Assert.Equal(100 + 100 + 300 - 20, world.Record.coin);
        Assert.Equal(480, world.Stored()!._coin);
        Assert.Equal(0, fx.PendingFlights);
    }

    [Fact]
    public void Flown_icons_are_reused_rather_than_made_again()
    {
        var (world, fx, _) = Flights();
        using var __ = world;
        fx.Plus_Cash(100, Vector3.Zero);
        world.StepSeconds(2.5f);
        // Counted once the first ten icons have landed, so the second flight of ten finds enough
        // idle ones and the holder must not grow.
        int made = fx.holder!.ChildCount;
        fx.Plus_Cash(100, Vector3.Zero);
        world.StepSeconds(2.5f);
        Assert.Equal(made, fx.holder.ChildCount);
        Assert.Equal(10, made);
    }

    [Fact]
    public void Quitting_while_coins_fly_still_pays_and_saves_them_once()
    {
        var (world, fx, _) = Flights(coins: 100);
        using var __ = world;
        fx.Plus_Cash(300, Vector3.Zero);
        world.Step(12);
        // Quitting pays the whole 300 at once, although the icons are still flying.
        world.Engine.SendApplicationQuit();
        Assert.Equal(400, world.Stored()!._coin);
        Assert.Equal(400, world.Record.coin);

        // The world runs on after the quit, so icons that still land must not pay again: 400 has
        // to stay 400.
        world.StepSeconds(3f);
        Assert.Equal(400, world.Record.coin);
    }

    /// <summary>
    /// The last case starts with three spin coins, the limit, so the flight lands but the count
    /// stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void A_spin_coin_lands_in_its_slot_after_1_33_s_and_is_saved_there(int before, int after)
    {
        var (world, fx, bar) = Flights(spinCoins: before);
        using var _ = world;
        // Read before the launch, while the count is still the old one.
        var slot = bar.GetCoinWorldPos();
        fx.Coin();
        var icon = fx.holder!.GetChild(0).SceneObject.GetComponent<FlyingIcon>()!;
        AssertNear(fx.midleAnchorScreen!.Position, icon.Transform.Position);
        // The two steps enclose the landing at 1.33 s: nothing is counted or saved at 1.25 s, and
        // both are done at 1.40 s.
        world.StepSeconds(1.25f);
        Assert.Equal(before, world.Record.spincoin);
        Assert.Null(world.Stored());

        world.StepSeconds(0.15f);
        Assert.Equal(after, world.Record.spincoin);
        Assert.Equal(after, world.Stored()!._spincoin);
        AssertNear(slot, icon.Transform.Position);
        Assert.Equal(after, bar.spinCoins.Count(s => s.Enabled));
    }

    [Fact]
    public void The_level_key_lands_in_the_key_slot_without_counting()
    {
        var (world, fx, bar) = Flights();
        using var _ = world;
        fx.Key();
        world.StepSeconds(1.2f);
        Assert.False(bar.keyFill!.ActiveSelf);
        world.StepSeconds(0.2f);
        Assert.True(bar.keyFill.ActiveSelf);
        // This flight only fills the slot's picture; the count goes up when KeyBack brings the key
        // to the chest.
        Assert.Equal(0, world.Record.key);
    }

    [Fact]
    public void The_key_flies_back_into_the_chest_and_counts_before_the_chest_checks_it()
    {
        var (world, fx, bar) = Flights();
        using var _ = world;
        world.Engine.Resources.RegisterTemplate("GUI/FakeChest", () =>
        {
            var root = UiKit.Screen("FakeChest");
            root.AddComponent<FakeChest>();
            return root;
        });
        // Puts a handler for the fake under the chest's id, so showing that id builds the template
        // registered above. Both must be in place before Show.
        var chestHandler = new SceneObject("UIKeyHandler").AddComponent<UIKeyHandler>();
        chestHandler.guiName = "FakeChest";
        world.Manager.listHandler[GUIName.UIKeyHandler] = chestHandler;
        var chest = world.Show<FakeChest>(GUIName.UIKeyHandler);
        bar.GetTheKey();
        world.Record.key = 2;

        fx.KeyBack();
        // The slot empties at the launch, before any step, and the icon starts from that very
        // place.
        Assert.False(bar.keyFill!.ActiveSelf);
        var icon = fx.holder!.GetChild(0).SceneObject.GetComponent<FlyingIcon>()!;
        AssertNear(bar.keyFill.Transform.Position, icon.Transform.Position);
        world.StepSeconds(1.4f);
        Assert.Equal(3, world.Record.key);
        Assert.Equal(1, chest.checks);
        // Had the chest been checked before the key was counted, it would have seen 2.
        Assert.Equal(3, chest.keyAtCheck);
        AssertNear(FakeChest.Slot, icon.Transform.Position);
    }

    /// <summary>What the settings file would hold if the process died now: the store writes every change at the end of its frame.</summary>
    private static MemorySettingsStore KilledNow(GameEngine engine)
    {
        var settings = engine.Settings;
        var copy = new MemorySettingsStore();
        copy.SetString(GSystemBase._userDataKey, settings.GetString(GSystemBase._userDataKey));
        foreach (var key in new[] { RewardLedger.CoinsKey, RewardLedger.SpinCoinsKey, RewardLedger.KeysKey })
        {
            // A missing ledger key stays missing in the copy rather than becoming a zero, because
            // the test tells a spent ledger by HasKey.
            if (settings.HasKey(key)) copy.SetInt(key, settings.GetInt(key));
        }
        return copy;
    }

    /// <summary>
    /// Works on the given store itself, so what this start pays and clears is what the next call
    /// with the same store finds.
    /// </summary>
    private static (int Coins, int SpinCoins, int Keys) StartAgain(MemorySettingsStore settings)
    {
        using var world = new HeadlessWorld(settings: settings);
        GSystemBase.LoadUserData();
        var r = GSystemBase.userData!;
        return (r.coin, r.spincoin, r.key);
    }

    /// <summary>
    /// The time runs from KeyBack, which comes 0.3 s after the other two launches: at 1.4 the spin
    /// coin is 1.7 s into its flight, past its 1.33 s.
    /// </summary>
    [Theory]
    [InlineData(0.2f)] // coins landing, nothing saved yet
    [InlineData(1.4f)] // the spin coin has landed and saved the record with part of the coins
    [InlineData(1.7f)] // the coin flight has settled; only the key is in the air
    [InlineData(4f)] // everything landed
    public void A_run_killed_while_rewards_fly_gets_each_of_them_exactly_once_at_the_next_start(float killAfter)
    {
        MemorySettingsStore atKill;
        var (world, fx, bar) = Flights(coins: 100, spinCoins: 1);
        using (world)
        {
            bar.GetTheKey();
            world.Record.key = 1;
            // Saves the starting point of 100 coins, 1 spin coin and 1 key, so even the earliest
            // kill leaves a record to build on.
            GSystemBase.SaveUserData();
            fx.Plus_Cash(300, new Vector3(540f, 1200f, 0f));
            fx.Coin();
            world.StepSeconds(0.3f);
            fx.KeyBack();
            world.StepSeconds(killAfter);
            // Copied before the world is disposed, so nothing done on the way out can help the
            // killed run.
            atKill = KilledNow(world.Engine);
        }

        // 100 + 300 coins, 1 + 1 spin coins and 1 + 1 keys, whether a reward was saved before the
        // kill or is made good from the ledger.
        Assert.Equal((400, 2, 2), StartAgain(atKill));
        // Paid once: the ledger is spent and a further start finds the same record.
        Assert.False(atKill.HasKey(RewardLedger.CoinsKey));
        Assert.Equal((400, 2, 2), StartAgain(atKill));
    }

    [Fact]
    public void Without_the_flight_layer_a_screen_reward_is_paid_and_saved_at_once()
    {
        // UIEffect is not shown in this world, so the static pay methods have no layer to fly on
        // and must pay directly; no step is made before the checks.
        using var world = new ScreenWorld();
        world.Record._coin = 10;
        UIEffect.PayCash(100, Vector3.Zero);
        Assert.Equal(110, world.Stored()!._coin);
        UIEffect.PaySpinCoin();
        Assert.Equal(1, world.Stored()!._spincoin);
    }
}
