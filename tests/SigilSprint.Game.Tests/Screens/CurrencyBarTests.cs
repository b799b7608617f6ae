/*
 * Checks the currency bar, with its coin count, spin-coin slots and key slot, and the progress bar
 * that slides between two sizes. The tests write the player record and read what the bar draws:
 * underscore fields set a starting value before the bar is shown, while the properties change it
 * afterwards, which the bar hears about through its subscription. Counting and sliding take time,
 * so those tests step the clock part of the way, look, and then step past the end.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

public class CurrencyBarTests
{
    /// <summary>
    /// Three slots exist, so 7 spin coins light the same three as 3 do.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void Spin_coins_light_their_slots_up_to_three(int spinCoins, int lit)
    {
        using var world = new ScreenWorld();
        world.Record._spincoin = spinCoins;
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        Assert.Equal(lit, bar.spinCoins.Count(s => s.Enabled));
        for (int i = 0; i < 3; i++) Assert.Equal(i < lit, bar.spinCoins[i].Enabled);
    }

    [Fact]
    public void Spin_coin_flights_aim_at_the_first_empty_slot_and_at_slot_zero_when_all_are_lit()
    {
        using var world = new ScreenWorld();
        world.Record._spincoin = 1;
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        world.Step();
        Assert.Equal(bar.spinCoins[1].Transform.Position, bar.GetCoinWorldPos());
        // If the slots shared one position, the assertion above would hold for any slot and prove
        // nothing.
        Assert.NotEqual(bar.spinCoins[0].Transform.Position, bar.spinCoins[1].Transform.Position);

        world.Record.spincoin = 3;
        // With three held there is no empty slot left to aim at, and the target falls back to the
        // first.
        Assert.Equal(bar.spinCoins[0].Transform.Position, bar.GetCoinWorldPos());
        bar.CoinEnable();
        Assert.All(bar.spinCoins, s => Assert.True(s.Enabled));
    }

    /// <summary>
    /// The first flag is for the spin coins and the second for the key. A flag left out keeps its
    /// group as it was, so a show with no flags changes neither and a single false hides just the
    /// spin coins.
    /// </summary>
    [Fact]
    public void Show_parameters_switch_only_the_groups_they_name()
    {
        using var world = new ScreenWorld();
        var bar = world.Show<UICoin>(GUIName.UICoinHandler, true, true);
        Assert.True(bar.spinCoinHolder!.ActiveSelf);
        Assert.True(bar.keyHolder!.ActiveSelf);

        world.Manager.HideGUI(GUIName.UICoinHandler, GUIName.NoParameters);
        world.Show<UICoin>(GUIName.UICoinHandler);
        Assert.True(bar.spinCoinHolder.ActiveSelf);
        Assert.True(bar.keyHolder.ActiveSelf);

        world.Manager.HideGUI(GUIName.UICoinHandler, GUIName.NoParameters);
        world.Show<UICoin>(GUIName.UICoinHandler, false);
        Assert.False(bar.spinCoinHolder.ActiveSelf);
        Assert.True(bar.keyHolder.ActiveSelf);
    }

    [Fact]
    public void The_menu_after_a_win_without_a_spin_coin_shows_the_spin_coins_held_and_no_key_slot()
    {
        using var world = new MetaWorld(new UserData { _spincoin = 2 });
        var bar = world.ShowRewardLayers();
        // A key level without a spin coin: its win screen shows the bar that way, and it stays up into the next level.
        UICoin.ShowWithGroups(spinCoins: false, key: true);
        // Starting from a hidden group proves that the menu switches it on again, rather than
        // finding it on.
        Assert.False(bar.spinCoinHolder!.ActiveSelf);

        world.Show<UIMainMenu>(GUIName.UIMainMenuHandler);
        Assert.True(bar.spinCoinHolder.ActiveInHierarchy);
        Assert.Equal([true, true, false], bar.spinCoins.Select(s => s.Enabled));
        Assert.False(bar.keyHolder!.ActiveSelf);
    }

    [Fact]
    public void The_count_climbs_to_each_change_and_ends_on_the_last_one()
    {
        using var world = new ScreenWorld();
        world.Record._coin = 100;
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        world.StepSeconds(0.6f);
        Assert.Equal("100", bar.txtCoin!.Content);

        // Subscribed when it started: changes anywhere start a count.
        world.Record.coin = 200;
        world.StepSeconds(0.25f);
        int midway = int.Parse(bar.txtCoin.Content);
        // A quarter of a second into the climb from 100 to 200 the number has left its start and
        // not reached its end.
        Assert.InRange(midway, 101, 199);
        // This change lands while the climb to 200 is still running, and the next one 0.2 s later.
        // The text must settle on 250, not on the overtaken 200 or 260.
        world.Record.coin = 260;
        world.StepSeconds(0.2f);
        world.Record.coin = 250;
        world.StepSeconds(0.6f);
        Assert.Equal("250", bar.txtCoin.Content);
        Assert.Equal(250, bar.coinCur);
    }

    [Fact]
    public void The_key_slot_fills_and_empties_with_its_operations()
    {
        using var world = new ScreenWorld();
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        bar.GetTheKey();
        Assert.True(bar.keyFill!.ActiveSelf);
        bar.InitLevelHaveKey();
        Assert.True(bar.keyHolder!.ActiveSelf);
        Assert.False(bar.keyFill.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_bar_is_no_longer_called_by_the_record()
    {
        using var world = new ScreenWorld();
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        world.Step();
        bar.SceneObject.DestroyImmediate();
        // Both setters would reach the bar if it were still subscribed. The 40 frames give a count
        // started that way time to touch the destroyed objects and log an error.
        world.Record.coin = 5;
        world.Record.spincoin = 1;
        world.Step(40);
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void A_progress_bar_slides_to_a_new_ratio_and_ignores_the_ratio_it_has()
    {
        using var world = new ScreenWorld();
        var obj = new SceneObject("Bar");
        var image = obj.AddComponent<Image>();
        var holder = new SceneObject("Holder");
        // The holder stays inactive until the image and both sizes are assigned, because the bar
        // applies its smallest size as it becomes active.
        holder.SetActive(false);
        var bar = holder.AddComponent<UIProgressBar>();
        bar.imgBar = image;
        bar.sizeMin = new Vector2(20f, 30f);
        bar.sizeMax = new Vector2(220f, 60f);
        holder.SetActive(true);
        Assert.Equal(new Vector2(20f, 30f), image.RectTransform.Size);

        bar.Set(0f, isPlayAnim: true);
        // The bar already stands at 0, so no animation is created at all.
        Assert.Null(bar.mySequence);

        bar.Set(0.5f, isPlayAnim: true);
        world.StepSeconds(0.5f);
        // Half of the way from 20 to 220 is 120. After 0.5 s the width is still travelling, and
        // 0.6 s later it has arrived.
        Assert.InRange(image.RectTransform.Size.X, 21f, 119f);
        world.StepSeconds(0.6f);
        Assert.Equal(120f, image.RectTransform.Size.X, 3);

        var running = bar.mySequence;
        bar.Set(0.5f, isPlayAnim: true);
        // Asking for the same ratio again keeps the same sequence object instead of starting a new
        // slide.
        Assert.Same(running, bar.mySequence);
        bar.Set(2f, isPlayAnim: false);
        // A ratio of 2 is held to 1, giving 220. The height stays at 30 although sizeMax has 60,
        // so the ratio drives the width alone.
        Assert.Equal(220f, image.RectTransform.Size.X, 3);
        Assert.Equal(30f, image.RectTransform.Size.Y, 3);
    }
}
