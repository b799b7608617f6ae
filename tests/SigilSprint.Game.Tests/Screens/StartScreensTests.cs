/*
 * Checks the screens a player meets first (loading bar, main menu, how-to-play hint, loading
 * overlay, settings) by running them in a booted game. Each test makes its own BootWorld, boots
 * it, shows a screen and then steps the clock by hand, so timed behaviour is checked just before
 * and just after its moment. Screens that are only opened as a side effect are replaced by an
 * empty StandIn, which has to be registered before the boot call. Results are read from the screen
 * itself, from its handler's status, from static game state such as GSystemBase.userData and
 * Gameplay.Instance, and from what was stored.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.Boot;

namespace SigilSprint.Game.Tests.Screens;

public sealed class StartScreensTests
{
    /// <summary>Takes the place of a screen made elsewhere, so a test sees only whether it was opened.</summary>
    private sealed class StandIn : GUIBase
    {
    }

    /// <summary>
    /// The template is registered as a factory under "GUI/" plus the name, so callers pass the bare
    /// name, such as "UICoin". The root has to carry StandIn, because IsOpen looks the screen up by
    /// that type.
    /// </summary>
    private static void RegisterStandIn(BootWorld world, string name) =>
        world.Engine.Resources.RegisterTemplate("GUI/" + name, () =>
        {
            var root = UiKit.Screen(name, 30);
            root.AddComponent<StandIn>();
            UiKit.Layer(root.Transform, "Content");
            return root;
        });

    private static bool IsOpen(BootWorld world, int id) => world.Screens.GetGUI<StandIn>(id)?.SceneObject.ActiveSelf == true;

    /// <summary>
    /// A play scene holding nothing but a Gameplay, enough for a test to set the run's state
    /// through Gameplay.Instance without building a level.
    /// </summary>
    private static void PlaySceneWithGameplay(Scene scene) => new SceneObject("Gameplay").AddComponent<Gameplay>();

    [Fact]
    public void The_loading_bar_starts_empty_and_is_full_after_two_seconds()
    {
        using var world = new BootWorld(holdServices: true);
        world.Boot();
        var loading = world.Screens.GetGUI<UILoading>(GUIName.UILoadingHandler)!;
        // A little progress is tolerated after the boot, whereas the second show further down must
        // read exactly 0, since no frame is stepped between that show and its check.
        Assert.InRange(loading.img_bar!.FillAmount, 0f, 0.05f);
        Assert.False(GameConstants.isLoadingFinish);

        // 1.9 s and then 0.15 s more, 2.05 s in all, bracket the two-second mark. The range in
        // between asks only for a bar that is past half and not yet full, so the shape of the fill
        // is left open.
        world.StepSeconds(1.9f);
        Assert.False(GameConstants.isLoadingFinish);
        Assert.InRange(loading.img_bar.FillAmount, 0.5f, 0.999f);

        world.StepSeconds(0.15f);
        Assert.True(GameConstants.isLoadingFinish);
        Assert.Equal(1f, loading.img_bar.FillAmount);

        // Shown again, it fills again from empty.
        world.Screens.HideGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        world.Screens.ShowGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        // The flag is static and still true from the first fill. Unless showing the screen resets
        // it, code waiting on it would take the second loading as finished at once.
        Assert.False(GameConstants.isLoadingFinish);
        Assert.Equal(0f, loading.img_bar.FillAmount);
    }

    [Fact]
    public void The_menu_labels_the_level_and_brings_up_the_coin_bar_and_the_home_music()
    {
        using var world = new BootWorld(new UserData { level = 12 });
        RegisterStandIn(world, "UICoin");
        world.BootToPlayScene();
        // Closed before the menu is shown, so the open coin bar found below can only come from
        // showing the menu.
        Assert.False(IsOpen(world, GUIName.UICoinHandler));
        var menu = world.ShowScreen<UIMainMenu>(GUIName.UIMainMenuHandler);

        // The menu prints the record's level as it is, 12 giving 关12. The win screen prints one
        // less than the record, because the level has already moved on by then.
        Assert.Equal("关12", menu.txt_Level!.Content);
        Assert.True(IsOpen(world, GUIName.UICoinHandler));
        var music = SoundManagerBase.Instance!.getChannel(SoundManagerBase.CHANNEL_MUSIC_2)!;
        Assert.True(music.IsPlaying);
        Assert.Equal(nameof(SFX.mbg_home), music.Clip!.Name);

        menu.Hide(GUIName.NoParameters);
        // The music is looked at a second after the hide and not at once, so a short fade-out is
        // allowed.
        world.StepSeconds(1f);
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// The first row meets both conditions, level 4 and a late enough show; the others break one
    /// each: too early at 12 s, one level too high, one level too low. The times bracket the limit
    /// only loosely, between 12 and 25 s.
    /// </summary>
    [Theory]
    [InlineData(4, 25f, true)]
    [InlineData(4, 12f, false)]
    [InlineData(5, 25f, false)]
    [InlineData(3, 25f, false)]
    public void A_level_four_menu_shown_after_twenty_seconds_opens_the_shop(int level, float shownAt, bool opensShop)
    {
        using var world = new BootWorld(new UserData { level = level });
        RegisterStandIn(world, "UIShop");
        world.BootToPlayScene();
        // The clock has to pass shownAt before the menu is shown, because the choice to open the
        // shop is checked against the moment of showing. Real time since startup is what counts,
        // boot included.
        world.StepUntil(() => world.Engine.Time.RealTimeSinceStartup >= shownAt, 3000);
        world.ShowScreen<UIMainMenu>(GUIName.UIMainMenuHandler);
        Assert.Equal(opensShop, IsOpen(world, GUIName.UIShopHandler));
    }

    [Fact]
    public void The_shop_button_does_nothing_while_a_run_is_played()
    {
        using var world = new BootWorld(playScene: PlaySceneWithGameplay);
        RegisterStandIn(world, "UIShop");
        world.BootToPlayScene();
        var menu = world.ShowScreen<UIMainMenu>(GUIName.UIMainMenuHandler);
        Gameplay.Instance!.stateGameCur = Gameplay.StateGame.Play;

        // Called directly and not through a click, so it is the method's own check of the run
        // state that is tested. Between the two calls only stateGameCur changes: Play blocks the
        // shop, Load lets it open.
        menu.OnClick_Shop();
        Assert.False(IsOpen(world, GUIName.UIShopHandler));

        Gameplay.Instance.stateGameCur = Gameplay.StateGame.Load;
        menu.OnClick_Shop();
        Assert.True(IsOpen(world, GUIName.UIShopHandler));
    }

    [Fact]
    public void The_start_button_starts_the_run_once_and_the_menu_slides_away()
    {
        using var world = new BootWorld(new UserData { level = 3 }, PlayScene.Build);
        // Offline, every start of a run is queued: the queue counts the starts.
        MyUtils.Reachability = static () => false;
        world.BootToPlayScene();
        // What the level load does once the bar is full (asking again changes nothing).
        world.Screens.HideGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        var menu = world.ShowScreen<UIMainMenu>(GUIName.UIMainMenuHandler);

        world.Click(menu.btn_Start!);
        Assert.True(Gameplay.Instance!.IsPlaying());
        // This second click comes with no stepping in between, while the menu may still be sliding
        // away; it must not start another run.
        world.Click(menu.btn_Start!);
        world.StepSeconds(0.5f);

        // Exactly one entry, the level that was started. A second start would have queued another
        // 3. The half second stepped above also gives the slide time to end in Hidden.
        Assert.Equal([3], GSystemBase.userData!.Level_Not_Internet);
        Assert.Equal(GUIStatus.Hidden, world.Screens.listHandler[GUIName.UIMainMenuHandler]!.status);
        Assert.False(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_close_of_how_to_play_saves_that_it_was_seen_and_later_closes_save_nothing()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();
        world.Screens.HideGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        // Guards the test's premise: a fresh record still has the first-time flag set, so the
        // false read after the close is a real change.
        Assert.True(GSystemBase.userData!.isFirstTimeOpen);

        var tutorial = world.ShowScreen<UITutorial>(GUIName.UITutorialHandler);
        world.Click(tutorial.btn_Close!);
        // Read before any frame is stepped, so the save has to happen in the click itself and not
        // at the end of the hide.
        Assert.False(world.StoredRecord()!.isFirstTimeOpen);
        world.StepSeconds(0.5f);
        // This handler ends in Invalid, where the main menu's ends in Hidden. The test therefore
        // takes the screen anew from the second show and does not go on with the old reference.
        Assert.Equal(GUIStatus.Invalid, world.Screens.listHandler[GUIName.UITutorialHandler]!.status);

        // A change nobody saved must stay unsaved through a later close.
        GSystemBase.userData.coin = 999;
        tutorial = world.ShowScreen<UITutorial>(GUIName.UITutorialHandler);
        world.Click(tutorial.btn_Close!);
        // The 999 exists only in memory. Had the second close saved the record, it would have been
        // written along with it.
        Assert.NotEqual(999, world.StoredRecord()!.coin);
    }

    [Fact]
    public void The_how_to_play_hint_traces_each_symbol_with_the_finger_and_its_trail_in_turn()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();
        var tutorial = world.ShowScreen<UITutorial>(GUIName.UITutorialHandler);
        // Stepped by hand from here; a show starts the hint over.
        tutorial.Enabled = false;
        tutorial.Show(GUIName.NoParameters);
        var paths = UITutorial.BuildPaths(GesturePatterns.Shipped);
        // There is one path per hint symbol, in the same order, which is why paths[0] can be
        // compared with the finger while "v" is traced.
        Assert.Equal(UITutorial.HintSymbols.Length, paths.Length);

        Assert.Equal("v", tutorial.CurrentSymbol);
        Assert.Equal(0, tutorial.DotsShown);
        // A hint runs through landing, tracing, resting and clearing. Landing plus half the trace
        // puts the finger midway, so about half the dots show, give or take one for rounding, and
        // the finger is near the path's middle point.
        tutorial.StepHint(UITutorial.LandSeconds + UITutorial.TraceSeconds / 2f);
        Assert.InRange(tutorial.DotsShown, UITutorial.DotCount / 2 - 1, UITutorial.DotCount / 2 + 1);
        var mid = paths[0][paths[0].Length / 2];
        Assert.True(System.Numerics.Vector2.Distance(mid, tutorial.finger!.AnchoredPosition) < 8f);

        // The extra 0.01 s carries the hint just past the end of the trace, where the dots are
        // complete and the finger sits on the last point.
        tutorial.StepHint(UITutorial.TraceSeconds / 2f + 0.01f);
        Assert.Equal(UITutorial.DotCount, tutorial.DotsShown);
        Assert.True(System.Numerics.Vector2.Distance(paths[0][^1], tutorial.finger.AnchoredPosition) < 1f);

        // With the 0.01 s left over from the step before, this passes the end of the clearing and
        // lands in the next symbol, whose trace has not begun, hence no dots.
        tutorial.StepHint(UITutorial.RestSeconds + UITutorial.ClearSeconds);
        Assert.Equal("circle", tutorial.CurrentSymbol);
        Assert.Equal(0, tutorial.DotsShown);
    }

    [Theory]
    [InlineData(false, 0f, null, true)]
    [InlineData(true, 0f, null, true)]
    [InlineData(true, 1.5f, "Please wait", false)]
    public void The_overlay_hides_itself_only_when_given_a_time(bool withTime, float time, string? text, bool stillShown)
    {
        using var world = new BootWorld(holdServices: true);
        world.Boot();
        // The rows become [], [0f] and [1.5f, "Please wait"]. A time of zero thus has to behave
        // like no time at all, and a missing text has to leave the label empty.
        object[] parameter = !withTime ? [] : text == null ? [time] : [time, text];
        Assert.True(world.Screens.ShowGUI(GUIName.UILoadingOverlayHandler, parameter));
        var overlay = world.Screens.GetGUI<UILoadingOverlay>(GUIName.UILoadingOverlayHandler)!;
        Assert.Equal(text ?? "", overlay.textContent!.Content);

        // 1.4 s and then 1.6 s bracket the 1.5 s of the last row; the untimed rows must still be
        // showing at both moments.
        world.StepSeconds(1.4f);
        Assert.True(world.Screens.IsShowed(GUIName.UILoadingOverlayHandler));
        world.StepSeconds(0.2f);
        Assert.Equal(stillShown, world.Screens.IsShowed(GUIName.UILoadingOverlayHandler));
    }

    [Fact]
    public void Hiding_the_overlay_early_cancels_its_delayed_hide()
    {
        using var world = new BootWorld(holdServices: true);
        world.Boot();
        world.Screens.ShowGUI(GUIName.UILoadingOverlayHandler, [1.5f, "first"]);
        world.StepSeconds(1f);
        world.Screens.HideGUI(GUIName.UILoadingOverlayHandler, GUIName.NoParameters);
        world.Screens.ShowGUI(GUIName.UILoadingOverlayHandler, GUIName.NoParameters);
        // Two seconds have now passed since the first show. Its hide was due at 1.5 s and would
        // have closed this second, untimed show if hiding early had not cancelled it.
        world.StepSeconds(1f);
        Assert.True(world.Screens.IsShowed(GUIName.UILoadingOverlayHandler));
        Assert.Null(world.Screens.GetGUI<UILoadingOverlay>(GUIName.UILoadingOverlayHandler)!._cHide);
    }

    [Fact]
    public void The_settings_switches_flip_the_stored_music_and_sound_switches()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();
        world.Screens.HideGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        var setting = world.ShowScreen<UISetting>(GUIName.UISettingHandler);
        var sound = SoundManagerBase.Instance!;
        // The switch has to start as on, otherwise the first click would not show a change to off.
        Assert.Equal(UISetting.OnText, setting.btn_Music!.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Content);

        world.Click(setting.btn_Music);
        Assert.False(sound.isMusicOn);
        // The switches are stored as 1 and 0 under a key of their own, and are read back here with
        // no frame stepped, so the click itself must write them.
        Assert.Equal(0, world.Settings.GetInt(SoundManagerBase.KEY_USER_MUSIC));
        Assert.Equal(UISetting.OffText, setting.btn_Music.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Content);

        world.Click(setting.btn_Sound!);
        Assert.False(sound.isSoundOn);
        Assert.Equal(0, world.Settings.GetInt(SoundManagerBase.KEY_USER_SOUND));
        Assert.Equal(UISetting.OffText, setting.btn_Sound!.SceneObject.GetComponentInChildren<Engine.UI.Text>()!.Content);

        // The music switch is clicked a second time to prove that a click flips the state and does
        // not merely turn it off.
        world.Click(setting.btn_Music);
        Assert.True(sound.isMusicOn);
        Assert.Equal(1, world.Settings.GetInt(SoundManagerBase.KEY_USER_MUSIC));
    }
}
