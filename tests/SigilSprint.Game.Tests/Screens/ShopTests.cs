/*
 * Plays the shop screen with scripted clicks and stepped frames, then checks the screen's own
 * state, the record in memory and the record as stored. A test prepares the record of a ShopWorld,
 * opens the shop, clicks, and steps time, because a draw runs over many frames and the coin
 * buttons follow the balance with a delay. Some tests call the OnClick methods directly, which
 * goes round a disabled button and reaches the screen's own refusal. Focus is separate from
 * selection: a locked item can take the focus without being selected or put into use.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not run beside
/// another class of the same collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public class ShopTests
{
    // Characters 0 to 8 owned, so 9 to 13 (Knight, Samurai, Viking, Pharaoh and the key chest's) are the five locked ones.
    private static readonly int[] FiveLocked = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    private static readonly int[] AllCharacters = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];

    /// <summary>
    /// Collects the ids of the cells whose focus frame is marked and gives null when there are
    /// none. It also asserts that no two cells hold the frame, so every call checks that rule along
    /// the way.
    /// </summary>
    private static int? Focused(UIShop shop, ShopType tab)
    {
        var ids = ShopWorld.Marked(shop, tab, c => c.imgFocus);
        Assert.True(ids.Length <= 1, "more than one cell has the focus frame");
        return ids.Length == 0 ? null : ids[0];
    }

    [Fact]
    public void A_new_player_gets_both_free_buttons_and_then_the_1000_coin_button_that_needs_1000_coins()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        Assert.True(shop.btnFreeSkin!.SceneObject.ActiveInHierarchy);
        Assert.False(shop.btnCoin!.SceneObject.ActiveSelf);
        world.Screens.Click(shop.btnTabs[1]!);
        Assert.Equal(ShopType.Shout, shop.tabCur);
        Assert.True(shop.btnFreeShout!.SceneObject.ActiveInHierarchy);
        Assert.False(shop.btnCoin300!.SceneObject.ActiveSelf);
        Assert.False(shop.btnFreeSkin.SceneObject.ActiveInHierarchy);
        world.Screens.Click(shop.btnTabs[0]!);

        world.Screens.Click(shop.btnFreeSkin);
        Assert.True(shop.isGaching);
        // Long enough for a draw to end: 14 hops have 13 gaps, which stay under 0.9 seconds even
        // if each runs a frame late.
        world.StepSeconds(1.5f);
        Assert.False(shop.isGaching);
        Assert.False(world.Record.isShopFreeSkin);
        Assert.False(world.Screens.Stored()!.isShopFreeSkin);
        // The balance is still the starting 100, so the free draw charged nothing.
        Assert.Equal(100, world.Record.coin);
        Assert.Equal(2, world.Record.characterUnlockedList.Count);
        Assert.False(shop.btnFreeSkin.SceneObject.ActiveSelf);
        Assert.True(shop.btnCoin.SceneObject.ActiveSelf);
        // The shout tab keeps its own free offer.
        Assert.True(world.Record.isShopFreeShout);
        // The skin tab is on show, so only the button's own flag is read here; ActiveInHierarchy
        // would be affected by the hidden tab, as it was for the free skin button above.
        Assert.True(shop.btnFreeShout.SceneObject.ActiveSelf);

        world.Record.coin = 999;
        // The balance was changed behind the screen's back, so the test waits out the refresh
        // interval before reading the button. 999 is one coin short of the price.
        world.Step(UIShop.ButtonRefreshFrames);
        Assert.False(shop.btnCoin.Interactable);
        world.Screens.Click(shop.btnCoin);
        Assert.False(shop.isGaching);
        world.Record.coin = 1000;
        world.Step(UIShop.ButtonRefreshFrames);
        Assert.True(shop.btnCoin.Interactable);
        world.Screens.Click(shop.btnCoin);
        Assert.True(shop.isGaching);
        // Checked while the draw still runs: the price is taken at the start, not when the winner
        // is known.
        Assert.Equal(0, world.Record.coin);
    }

    [Fact]
    public void Five_locked_characters_take_10_to_14_hops_a_twentieth_of_a_second_apart_and_the_last_one_is_unlocked_and_selected()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        world.Record.isShopFreeSkin = false;
        // Thirty draws at 1000 coins each need 30,000, so the balance never decides the outcome
        // here.
        world.Record.coin = 1_000_000;
        var seen = new HashSet<int>();
        for (int draw = 0; draw < 30; draw++)
        {
            // Takes the previous winner away again. Otherwise the locked set would shrink from
            // draw to draw and the hop order checked below would no longer hold.
            world.Record.characterUnlockedList = [.. FiveLocked];
            // Focus and selection back on the first character, away from every locked cell.
            world.Screens.Click(ShopWorld.Cell(shop, ShopType.Skin, 0).button!);
            world.Step(UIShop.ButtonRefreshFrames);
            Assert.True(shop.btnCoin!.Interactable);

            var hops = new List<(int Id, float At)>();
            int? last = Focused(shop, ShopType.Skin);
            // The click is queued without ScreenWorld.Click, which would step two frames on its
            // own and could pass over the first hop unseen.
            world.Screens.Input.EnqueueClick(ScreenWorld.ScreenPoint(shop.btnCoin));
            // The draw has not begun until the click is handled, so isGaching alone would end the
            // loop at once; waiting for a first hop bridges that gap. The 200 frames bound the
            // loop if no draw starts.
            for (int frame = 0; frame < 200 && (hops.Count == 0 || shop.isGaching); frame++)
            {
                world.Step();
                int? now = Focused(shop, ShopType.Skin);
                // A hop is seen as a change of focus from one frame to the next. With five locked
                // cells visited in turn, neighbouring hops land on different cells, so none is
                // lost by comparing ids.
                if (now != last && now != null) hops.Add((now.Value, world.Engine.Time.Time));
                last = now;
            }
            Assert.False(shop.isGaching);

            int h = hops.Count;
            Assert.InRange(h, 10, 14);
            seen.Add(h);
            // The hops run over the locked cells in table order, round and round.
            for (int k = 0; k < h; k++) Assert.Equal(9 + k % 5, hops[k].Id);
            float span = hops[^1].At - hops[0].At;
            // There is one gap fewer than there are hops, and a gap can end up to a frame late
            // because time moves in frames. For 10 hops that is 9 gaps, from 0.45 to 0.6 seconds;
            // the 0.001 on both sides absorbs rounding.
            Assert.InRange(span, (h - 1) * UIShop.HopSeconds - 0.001f, (h - 1) * (UIShop.HopSeconds + HeadlessWorldFrame) + 0.001f);

            // The cell of the last hop wins. With 12 hops that is 9 + 11 % 5 = 10.
            int winner = 9 + (h - 1) % 5;
            Assert.Equal(winner, world.Record.characterID);
            Assert.Contains(winner, world.Record.characterUnlockedList);
            Assert.Equal(winner, world.Screens.Stored()!.characterID);
            var cell = ShopWorld.Cell(shop, ShopType.Skin, winner);
            Assert.False(cell.imgLock!.SceneObject.ActiveSelf);
            Assert.Equal([winner], ShopWorld.Marked(shop, ShopType.Skin, c => c.imgEquip));
            Assert.Equal(cell.data!.FileName, ShopCamera.Instance!.character!.Name);
        }
        // Every hop count from 10 to 14 must have turned up in the thirty draws. Being five counts
        // in a row, they end on five different cells (13, 9, 10, 11 and 12), so each locked
        // character can win.
        Assert.Equal([10, 11, 12, 13, 14], seen.Order());
    }

    private const float HeadlessWorldFrame = 1f / 60f;

    /// <summary>
    /// The rows cover, in order, the only shout in use, which stays; one of two in use, which is
    /// taken out; an unlocked one, which is added; and a locked one, which changes nothing.
    /// </summary>
    public static TheoryData<int[], int[], int, int[]> EquipCases => new()
    {
        // in use, unlocked, clicked, in use afterwards
        { [0], [0, 1], 0, [0] },
        { [0, 1], [0, 1], 0, [1] },
        { [0], [0, 1, 4], 4, [0, 4] },
        { [0, 1], [0, 1], 3, [0, 1] },
    };

    [Theory]
    [MemberData(nameof(EquipCases))]
    public void A_shout_click_toggles_it_in_or_out_of_use_but_never_empties_the_list_and_saves_the_toggle(
        int[] inUse, int[] unlocked, int clicked, int[] expected)
    {
        using var world = new ShopWorld();
        world.Record.shoutEquipList = [.. inUse];
        world.Record.shoutUnlockedList = [.. unlocked];
        var shop = world.Open();
        world.Screens.Click(shop.btnTabs[1]!);
        world.Step(2);
        Assert.Equal(inUse, ShopWorld.Marked(shop, ShopType.Shout, c => c.imgEquip));

        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Shout, clicked).button!);

        Assert.Equal(expected, world.Record.shoutEquipList);
        Assert.Equal(expected, ShopWorld.Marked(shop, ShopType.Shout, c => c.imgEquip).Order());
        // The focus follows the click in all four cases, even when the list in use stays as it
        // was.
        Assert.Equal(clicked, Focused(shop, ShopType.Shout));
        // A locked shout is never saved for; every other click leaves the toggle in storage.
        if (Array.IndexOf(unlocked, clicked) >= 0) Assert.Equal(expected, world.Screens.Stored()!.shoutEquipList);
    }

    [Fact]
    public void The_item_in_focus_is_named_under_the_preview_on_each_tab()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        Assert.Equal("RUNNER", shop.txtName!.Content);

        // A locked character gets the focus, and so its name, without being selected.
        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Skin, 1).button!);
        Assert.Equal("NINJA", shop.txtName.Content);
        // The shout tab names the character on show until a shout is focused.
        world.Screens.Click(shop.btnTabs[1]!);
        Assert.Equal("NINJA", shop.txtName.Content);
        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Shout, 1).button!);
        Assert.Equal("FIRE", shop.txtName.Content);
        // Each tab keeps its own focus, so going back names the locked character again and not the
        // shout focused in between.
        world.Screens.Click(shop.btnTabs[0]!);
        Assert.Equal("NINJA", shop.txtName.Content);
    }

    [Fact]
    public void A_won_shout_goes_into_use_and_is_stored_so()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        world.Screens.Click(shop.btnTabs[1]!);
        world.Screens.Click(shop.btnFreeShout!);
        world.StepSeconds(1.5f);
        // The record starts with shouts 0 and 1, so the one id above 1 is the prize. Single throws
        // if the draw unlocked none or more than one.
        var won = world.Record.shoutUnlockedList.Single(id => id > 1);
        Assert.Equal([0, 1, won], world.Record.shoutEquipList);
        Assert.Equal([0, 1, won], world.Screens.Stored()!.shoutEquipList);
        Assert.Equal(won, Focused(shop, ShopType.Shout));
        Assert.False(world.Record.isShopFreeShout);
    }

    [Fact]
    public void Closing_the_shop_puts_the_character_selected_last_on_the_runner_and_switches_the_preview_off()
    {
        using var world = new ShopWorld();
        world.Record.characterUnlockedList = [0, 1, 2];
        var runner = world.Runner();
        var shop = world.Open();
        Assert.True(ShopCamera.Instance!.SceneObject.ActiveSelf);

        // Two selections in a row, so that the checks below can tell the last one from the first.
        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Skin, 2).button!);
        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Skin, 1).button!);
        // A locked one only takes the focus: the selection and the preview stay.
        world.Screens.Click(ShopWorld.Cell(shop, ShopType.Skin, 9).button!);
        Assert.Equal(9, Focused(shop, ShopType.Skin));
        Assert.Equal(1, world.Record.characterID);
        Assert.Equal(1, world.Screens.Stored()!.characterID);
        Assert.Equal("Ninja", ShopCamera.Instance.character!.Name);
        // The holder must have exactly two children after the changes of character, so a model
        // left behind by an earlier selection would fail here.
        Assert.Equal(1, ShopCamera.Instance.holder!.ChildCount - 1);

        world.Screens.Click(shop.btnClose!);
        world.Step(2);
        Assert.Equal(GUIStatus.Hidden, world.Handler.status);
        Assert.False(ShopCamera.Instance.SceneObject.ActiveSelf);
        Assert.Equal("Ninja", runner.characterControl!.character!.Name);
    }

    [Fact]
    public void The_close_button_does_nothing_while_a_draw_runs()
    {
        using var world = new ShopWorld();
        var runner = world.Runner();
        var shop = world.Open();
        world.Screens.Click(shop.btnFreeSkin!);
        // Called directly because a click would stop at the disabled button; the method itself has
        // to refuse while a draw runs.
        shop.OnClick_Back();
        Assert.False(shop.isHide);
        Assert.False(shop.btnClose!.Interactable);
        world.StepSeconds(1.5f);
        Assert.Equal(GUIStatus.Showed, world.Handler.status);
        // The runner gets its character when the shop closes, as the closing test shows, so a null
        // here means that no closing took place.
        Assert.Null(runner.characterControl!.character);
    }

    [Fact]
    public void A_draw_cut_off_by_hiding_the_shop_from_outside_leaves_the_next_show_usable()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        world.Record.isShopFreeSkin = false;
        world.Record.coin = 2000;
        world.Step(UIShop.ButtonRefreshFrames);
        world.Screens.Click(shop.btnCoin!);
        Assert.True(shop.isGaching);
        // Hiding through the manager goes round the close button, which is disabled during a draw,
        // and so cuts the draw off halfway.
        world.Screens.Manager.HideGUI(GUIName.UIShopHandler, GUIName.NoParameters);
        world.Step(2);

        shop = world.Open();
        // A flag left over from the interrupted draw would keep the close button disabled and the
        // player could not leave the shop.
        Assert.False(shop.isGaching);
        Assert.True(shop.btnClose!.Interactable);
        world.Screens.Click(shop.btnClose);
        world.Step(2);
        Assert.Equal(GUIStatus.Hidden, world.Handler.status);
    }

    [Fact]
    public void The_preview_shows_the_selected_character_on_the_preview_layer_through_the_shop_camera_and_turns()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        var stage = ShopCamera.Instance!;
        Assert.Same(stage.cam!.TargetTexture, shop.imgPreview!.Texture);
        Assert.Equal(RenderLayers.Mask(RenderLayers.Preview), stage.cam.CullingMask);
        var model = stage.character!;
        Assert.Equal("Runner", model.Name);
        Assert.True(model.ActiveInHierarchy);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) Assert.Equal(RenderLayers.Preview, r.SceneObject.Layer);
        // The main camera leaves this layer out, so the preview model does not show up in the
        // game's own view.
        Assert.False(RenderLayers.Contains(RenderLayers.MainCameraMask, RenderLayers.Preview));

        var before = stage.holder!.Rotation;
        world.StepSeconds(1f);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.966
        // gives 15 degrees, doubled to 30. The absolute value is needed because a quaternion and
        // its negative are the same rotation, and the clamp keeps rounding above 1 from giving
        // NaN. One second has passed, so the angle compares directly with a speed per second.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(before, stage.holder.Rotation)), 0f, 1f)) * 2f * MathUtil.Rad2Deg;
        Assert.InRange(turned, ShopCamera.TurnSpeed * 0.9f, ShopCamera.TurnSpeed * 1.1f);
    }

    [Fact]
    public void An_open_shop_with_its_turning_preview_allocates_nothing_per_frame()
    {
        using var world = new ShopWorld();
        world.Open();
        // Sixty frames of warm-up let one-time allocations happen before counting starts. The
        // counter covers this thread alone, so the frames must be stepped on it.
        world.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames");
    }

    [Fact]
    public void A_tab_with_nothing_left_to_unlock_takes_nothing_for_its_buttons()
    {
        using var world = new ShopWorld();
        world.Record.characterUnlockedList = [.. AllCharacters];
        var shop = world.Open();
        Assert.False(shop.btnFreeSkin!.Interactable);
        world.Screens.Click(shop.btnFreeSkin);
        // Goes round the disabled button: the method must refuse by itself, and a refused draw
        // must not use up the free offer.
        shop.OnClick_Coin(UIShop.CostFreeSkin);
        Assert.True(world.Record.isShopFreeSkin);
        Assert.False(shop.isGaching);

        world.Record.isShopFreeSkin = false;
        world.Record.coin = 5000;
        shop.RefreshBtn();
        world.Step(UIShop.ButtonRefreshFrames);
        Assert.False(shop.btnCoin!.Interactable);
        // The same refusal on the paid path, where the 5000 coins would easily cover the price but
        // there is nothing to win.
        shop.OnClick_Coin(UIShop.PriceSkin);
        Assert.Equal(5000, world.Record.coin);
        Assert.False(shop.isGaching);

        // The shout tab still has locked shouts.
        world.Screens.Click(shop.btnTabs[1]!);
        Assert.True(shop.btnFreeShout!.Interactable);
    }

    [Fact]
    public void A_second_unlock_is_ignored_while_a_draw_runs()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        world.Screens.Click(shop.btnFreeSkin!);
        Assert.True(shop.isGaching);
        // Both calls are made in the middle of the draw. The free shout must stay on offer, and
        // the tab must not change under the running draw.
        shop.OnClick_Coin(UIShop.CostFreeShout);
        shop.OnClick_Tab(1);
        world.StepSeconds(1.5f);
        Assert.True(world.Record.isShopFreeShout);
        Assert.Equal([0, 1], world.Record.shoutUnlockedList);
        Assert.Equal(2, world.Record.characterUnlockedList.Count);
        Assert.Equal(ShopType.Skin, shop.tabCur);
    }

    [Fact]
    public void Cells_of_items_unlocked_elsewhere_lose_their_lock_and_a_selection_made_elsewhere_is_shown_on_the_next_show()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        Assert.True(ShopWorld.Cell(shop, ShopType.Skin, 10).imgLock!.SceneObject.ActiveSelf);
        world.Screens.Click(shop.btnTabs[1]!);
        // Closed with the shout tab open, which the next show is expected to come back to.
        world.Screens.Click(shop.btnClose!);
        world.Step(2);

        // What the key chest does with its reward.
        world.Record.Character_Unlock(10);
        world.Record.characterID = 10;
        world.Record.Shout_Unlock(6);
        shop = world.Open();
        Assert.Equal(ShopType.Shout, shop.tabCur);
        Assert.False(ShopWorld.Cell(shop, ShopType.Skin, 10).imgLock!.SceneObject.ActiveSelf);
        Assert.False(ShopWorld.Cell(shop, ShopType.Shout, 6).imgLock!.SceneObject.ActiveSelf);
        // Shout 7 was not unlocked, so its lock must stay: the refresh goes by the record and does
        // not clear every cell.
        Assert.True(ShopWorld.Cell(shop, ShopType.Shout, 7).imgLock!.SceneObject.ActiveSelf);
        Assert.Equal([10], ShopWorld.Marked(shop, ShopType.Skin, c => c.imgEquip));
        Assert.Equal("Knight", ShopCamera.Instance!.character!.Name);
    }

    [Fact]
    public void A_finished_advert_pays_exactly_150_coins_and_saves_and_an_unready_one_does_nothing()
    {
        using var world = new ShopWorld();
        var shop = world.Open();
        // No ad manager exists yet, so this click must leave the balance at 100.
        world.Screens.Click(shop.btnAds!);
        world.StepSeconds(1f);
        Assert.Equal(100, world.Record.coin);

        var network = world.Screens.WithAds();
        AdManager.Video_IsReady();
        world.Step(12);
        world.Screens.Click(shop.btnAds!);
        // Waits out the whole video and half a second more, after which the balance must be 100 +
        // 150 = 250.
        world.StepSeconds(network.RewardedSeconds + 0.5f);
        Assert.Equal(250, world.Record.coin);
        Assert.Equal(250, world.Screens.Stored()!._coin);
    }

    [Fact]
    public void Every_item_of_both_tables_has_its_picture()
    {
        using var world = new ShopWorld();
        foreach (var table in new[] { GameTables.CharactersPath, GameTables.ShoutsPath }.Select(p => world.Engine.Resources.Load<ShopCollection>(p)!))
        {
            foreach (var row in table)
            {
                // Asking for each picture is what would log a warning about it, so the log is
                // examined only after both tables have been walked.
                var sprite = ShopItemControl.GetSprite(row.Type, row.FileName);
                Assert.NotNull(sprite);
                Assert.Equal((row.Type == 0 ? "skin/" : "shout/") + row.FileName, sprite.Name);
            }
        }
        // Each picture came from its model, not from the plain stand-in.
        Assert.Empty(world.Screens.Log.Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains("picture")).Select(l => l.Message));
    }
}
