/*
 * Follows the key chest from opening to leaving: it picks a character to offer, flies a key in
 * from the currency bar, saves the count, and then either moves on by itself or, at the fourth
 * key, reveals the character and waits for a choice. Opened builds the world with the reward
 * layers first and the chest on top, and the tests then step time and watch the record, the save
 * and the other screens. The offer is remembered in keyRewardID, a revealed character in
 * skinUnlockAble, and an owned one in the unlocked list; these three decide what the next chest
 * offers. Timings are checked as ranges, so changing a wait or a flight means changing them here.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Screens;

public class KeyChestTests
{
    // Key-chest rows of the shipped character table, in table order.
    private const int Knight = 10;
    private const int Samurai = 11;
    /// <summary>
    /// These ids follow table order, which decides the offer when no usable one is stored.
    /// </summary>
    private static readonly int[] KeyChestRows = [10, 11, 12, 13];

    private static (MetaWorld World, UIKey Chest) Opened(UserData record, Sprite? knightPortrait = null)
    {
        var world = new MetaWorld(record);
        // The portrait is registered before the chest is shown, since the chest loads it while
        // opening.
        if (knightPortrait != null) world.Engine.Resources.Register("skin/Knight", () => knightPortrait);
        world.ShowRewardLayers();
        return (world, world.Show<UIKey>(GUIName.UIKeyHandler));
    }

    /// <summary>
    /// A screen still animating in counts as up, while one in Hiding does not, so a closing chest
    /// is reported as gone from the moment it starts to leave.
    /// </summary>
    private static bool IsUp(MetaWorld world, int id) => world.Status(id) is GUIStatus.Showing or GUIStatus.Showed;

    /// <summary>
    /// Spin coins in hand lead from the chest to the wheel; with none it goes through the loading
    /// screen to the play scene.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void A_new_players_first_key_offers_the_first_key_chest_row_lands_saved_in_slot_0_and_the_chest_moves_on_by_itself(int spinCoins, bool toWheel)
    {
        var portrait = Sprite.Create(new ImageData(4, 4, new byte[64], "Knight"));
        var (world, chest) = Opened(new UserData { _spincoin = spinCoins }, portrait);
        using var _ = world;
        Assert.Equal(Knight, chest.data!.Id);
        Assert.Same(portrait, chest.imgSkin!.Sprite);
        // Opening the chest already writes the offer to the record, before the key has landed.
        Assert.Equal(Knight, world.Record.keyRewardID);
        Assert.True(chest.reward2D!.ActiveSelf);
        Assert.False(chest.reward3D!.ActiveSelf);
        Assert.All(chest.imgkeys, k => Assert.False(k.Enabled));

        // Half a second's wait, then the 1.33 s flight from the currency bar.
        float landed = world.StepUntil(() => world.Record.key == 1);
        // The wait of 0.5 s and the flight of 1.33 s make 1.83 s, with a few frames allowed on
        // either side.
        Assert.InRange(landed, 1.8f, 1.9f);
        Assert.Equal(1, world.Stored()!.key);
        Assert.Equal(Knight, world.Stored()!.keyRewardID);
        Assert.True(chest.imgkeys[0].Enabled);
        Assert.False(chest.imgkeys[1].Enabled);

        // The chest is still fully shown 0.3 s after the landing and leaves within the next 0.05
        // s, which pins down the pause in which the lit key can be seen.
        world.StepSeconds(0.3f);
        Assert.True(world.IsShowed(GUIName.UIKeyHandler));
        Assert.False(IsUp(world, GUIName.UIGachaHandler) || IsUp(world, GUIName.UILoadingHandler));
        world.StepSeconds(0.05f);
        Assert.Equal(toWheel, IsUp(world, GUIName.UIGachaHandler));
        Assert.Equal(!toWheel, IsUp(world, GUIName.UILoadingHandler));
        if (toWheel)
        {
            Assert.Equal(GUIStatus.Hiding, world.Status(GUIName.UIKeyHandler));
        }
        else
        {
            // The interstitial belongs to the way into the play scene: not yet asked for when
            // loading appears, but asked for half a second later.
            Assert.False(MetaWorld.InterstitialRequested);
            world.StepSeconds(0.5f);
            Assert.Contains(UIKey.PlaySceneName, world.ScenesLoaded);
            Assert.True(MetaWorld.InterstitialRequested);
        }
        world.StepSeconds(0.5f);
        Assert.False(IsUp(world, GUIName.UIKeyHandler));
        // One key reveals nothing, so no character may be noted as revealed yet.
        Assert.Empty(world.Stored()!.skinUnlockAble);
    }

    [Fact]
    public void The_fourth_key_reveals_the_character_on_the_preview_layer_resets_the_count_and_waits_for_the_players_choice()
    {
        // With three keys already held, the one that flies in now is the fourth.
        var (world, chest) = Opened(new UserData { key = 3 });
        using var _ = world;
        world.StepUntil(() => world.Log.Contains(LogLevel.Info, "Unlock Item"));
        // The stage camera stays off until the reveal, when the preview window needs its picture.
        Assert.False(chest.stage!.cam!.Enabled);
        Assert.Equal(0, world.Record.key);
        Assert.Equal(0, world.Stored()!.key);
        // The revealed character is saved before the player chooses, and it is noted as revealed,
        // not as owned.
        Assert.Equal([Knight], world.Stored()!.skinUnlockAble);
        var model = chest.skinObject!;
        Assert.Equal("Knight", model.Name);
        Assert.Same(chest.skinHolder, model.Transform.Parent);
        Assert.Equal(RenderLayers.Preview, model.Layer);
        // The stage camera draws the preview layer alone, so a child left on another layer would
        // be missing from the picture. That is why the layer has to reach below the model's root.
        Assert.Equal(RenderLayers.Preview, model.Transform.GetChild(0).SceneObject.Layer);
        Assert.Same(chest.runtimeAnimatorController, model.GetComponent<Animator>()!.Controller);

        // The landed key is still being revealed: leaving now is ignored.
        world.Click(chest.btnNext!);
        Assert.False(chest.IsLeaving);

        float revealed = world.StepUntil(() => chest.reward3D!.ActiveSelf);
        Assert.InRange(revealed, 0.9f, 1.02f);
        Assert.False(chest.reward2D!.ActiveSelf);
        Assert.False(chest.btnNext!.SceneObject.ActiveSelf);
        Assert.Contains("Win", world.Sound.EffectChannels());
        world.Step();
        var cam = chest.stage!.cam!;
        Assert.True(cam.Enabled);
        Assert.Equal(RenderLayers.Mask(RenderLayers.Preview), cam.CullingMask);
        // The window shows what the stage camera draws.
        Assert.NotNull(cam.TargetTexture);
        Assert.Same(cam.TargetTexture, chest.imgPreview!.Texture);
        Assert.True(chest.imgPreview.SceneObject.ActiveInHierarchy);

        // One frame has already been stepped since the reveal, so it is added back and the range
        // measures two seconds from the reveal itself.
        float offered = world.StepUntil(() => chest.btnNoThanks!.SceneObject.ActiveSelf) + HeadlessWorld.Frame;
        Assert.InRange(offered, 1.95f, 2.05f);
        // Three idle seconds show that a reveal, unlike an ordinary key, does not make the chest
        // leave by itself.
        world.StepSeconds(3f);
        Assert.True(world.IsShowed(GUIName.UIKeyHandler));

        world.Click(chest.btnNoThanks!);
        Assert.True(IsUp(world, GUIName.UILoadingHandler));
        world.StepSeconds(1f);
        // After a reveal the screen is torn down instead of kept hidden: its handler becomes
        // invalid and its camera dies, so the next opening has to build a new one.
        Assert.Equal(GUIStatus.Invalid, world.Status(GUIName.UIKeyHandler));
        Assert.False(cam.IsAlive());

        // The next chest starts fresh and still offers the declined character.
        var next = world.Show<UIKey>(GUIName.UIKeyHandler);
        Assert.NotSame(chest, next);
        // Declining leaves the character locked and its id stored, so it is offered again although
        // it has been revealed before.
        Assert.Equal(Knight, next.data!.Id);
        Assert.True(next.reward2D!.ActiveSelf);
        Assert.False(next.reward3D!.ActiveSelf);
        Assert.True(next.btnNext!.SceneObject.ActiveSelf);
        Assert.False(next.btnNoThanks!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_advertisement_watched_to_the_end_unlocks_and_selects_the_character_and_the_chest_leaves_a_second_later()
    {
        var (world, chest) = Opened(new UserData { key = 3 });
        using var _ = world;
        world.WithAds();
        world.StepUntil(() => chest.btnNoThanks!.SceneObject.ActiveSelf);
        // The video needs time to become ready, which can be later than the moment the buttons
        // appear.
        world.StepUntil(AdManager.Video_IsReady);

        world.Click(chest.btnAds!);
        // The button is locked while the video runs, so a second click cannot start another.
        Assert.False(chest.btnAds!.Interactable);
        world.StepUntil(() => world.Record.characterID == Knight);
        Assert.True(world.Record.Character_CheckUnlock(Knight));
        Assert.Equal(Knight, world.Stored()!.characterID);
        Assert.Contains(Knight, world.Stored()!.characterUnlockedList);
        Assert.False(chest.btnNoThanks!.SceneObject.ActiveSelf);
        Assert.False(chest.btnNext!.SceneObject.ActiveSelf);

        // The two steps, 0.95 s and then 0.1 s, bracket the one-second pause between the unlock
        // and the leaving.
        world.StepSeconds(0.95f);
        Assert.False(IsUp(world, GUIName.UILoadingHandler));
        world.StepSeconds(0.1f);
        Assert.True(IsUp(world, GUIName.UILoadingHandler));

        // The next opening offers the next eligible row.
        world.StepSeconds(1f);
        var next = world.Show<UIKey>(GUIName.UIKeyHandler);
        // The stored id still names the Knight, but he is now owned, so the choice falls through
        // to the next row and stores that.
        Assert.Equal(Samurai, next.data!.Id);
        Assert.Equal(Samurai, world.Record.keyRewardID);
    }

    [Fact]
    public void The_next_button_does_nothing_while_the_key_flies_and_leaves_once_after_it_has_landed()
    {
        var (world, chest) = Opened(new UserData());
        using var _ = world;
        world.StepSeconds(0.3f);
        // The first click falls in the half-second wait before the flight and the second, about
        // 1.3 s in, during the flight itself; both must be ignored.
        world.Click(chest.btnNext!);
        world.StepSeconds(1f);
        world.Click(chest.btnNext!);
        Assert.False(chest.IsLeaving);
        Assert.True(world.IsShowed(GUIName.UIKeyHandler));

        world.StepUntil(() => world.Record.key == 1);
        world.Step();
        world.Click(chest.btnNext!);
        Assert.True(chest.IsLeaving);
        Assert.True(IsUp(world, GUIName.UILoadingHandler));
        // Two seconds also cover the moment at which the chest would have left by itself, so a
        // single loaded scene proves that the click and the timer do not both leave.
        world.StepSeconds(2f);
        Assert.Equal([UIKey.PlaySceneName], world.ScenesLoaded);
        Assert.Equal(1, world.Record.key);
    }

    /// <summary>
    /// A stored id wins even if its character was already revealed, but not once it is unlocked.
    /// Without a usable stored id, as with -1 or the unknown 99, the first row neither unlocked nor
    /// revealed is taken: with the Knight revealed that is the Samurai. When all four are unlocked
    /// there is no offer and the stored id stays as it was, 12 or -1.
    /// </summary>
    [Theory]
    [InlineData(-1, new int[0], new int[0], Knight, Knight)]
    [InlineData(Samurai, new int[0], new int[0], Samurai, Samurai)]
    [InlineData(Knight, new[] { Knight }, new int[0], Samurai, Samurai)]
    [InlineData(Knight, new int[0], new[] { Knight }, Knight, Knight)]
    [InlineData(-1, new int[0], new[] { Knight }, Samurai, Samurai)]
    [InlineData(99, new int[0], new int[0], Knight, Knight)]
    [InlineData(12, new[] { 10, 11, 12, 13 }, new int[0], -1, 12)]
    [InlineData(-1, new[] { 10, 11, 12, 13 }, new int[0], -1, -1)]
    public void The_offer_is_the_stored_character_until_it_is_unlocked_else_the_first_eligible_key_chest_row(
        int storedId, int[] unlocked, int[] opened, int offered, int storedAfter)
    {
        using var world = new MetaWorld();
        var record = world.Record;
        record.keyRewardID = storedId;
        foreach (int id in unlocked) record.Character_Unlock(id);
        foreach (int id in opened) record.SkinUnlockAble_Unlock(id);

        var row = UIKey.ChooseOffer(world.Characters, record);
        // No offer comes back as null, which the table writes as -1.
        Assert.Equal(offered, row?.Id ?? -1);
        Assert.Equal(storedAfter, record.keyRewardID);
    }

    [Fact]
    public void With_every_key_chest_character_owned_the_fourth_key_still_counts_but_reveals_nothing_and_the_chest_moves_on()
    {
        var record = new UserData { key = 3 };
        // Unlocking happens before the chest opens, because the offer is chosen on opening.
        foreach (int id in KeyChestRows) record.Character_Unlock(id);
        var (world, chest) = Opened(record);
        using var _ = world;
        Assert.Null(chest.data);
        Assert.Equal("ALL COLLECTED!", chest.txtSkinName!.Content);

        // With nothing to reveal the count goes on to 4 and is saved, where a reveal would have
        // set it back to 0.
        world.StepUntil(() => world.Record.key == 4);
        Assert.Equal(4, world.Stored()!.key);
        world.StepSeconds(0.4f);
        Assert.True(IsUp(world, GUIName.UILoadingHandler));
        Assert.False(chest.reward3D!.ActiveSelf);
        Assert.Null(chest.skinObject);
        Assert.False(world.Log.Contains(LogLevel.Info, "Unlock Item"));
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_gives_the_button_back_and_unlocks_nothing()
    {
        var (world, chest) = Opened(new UserData { key = 3 });
        using var _ = world;
        // The presenter is told to close early before a video is shown, so the one started by the
        // click ends without its reward.
        var network = world.WithAds();
        ((HeadlessAdPresenter)network.Presenter!).CloseEarly = true;
        world.StepUntil(() => chest.btnNoThanks!.SceneObject.ActiveSelf);
        world.StepUntil(AdManager.Video_IsReady);
        int character = world.Record.characterID;

        world.Click(chest.btnAds!);
        Assert.False(chest.btnAds!.Interactable);
        // Waiting slightly longer than the full video means that a reward would have arrived by
        // now if one were coming.
        world.StepSeconds(network.RewardedSeconds + 0.1f);

        Assert.True(chest.btnAds.Interactable);
        Assert.Equal(character, world.Record.characterID);
    }
}
