/*
 * Runs the game's start-up in a headless BootWorld and checks what it leaves behind: the move from
 * boot scene to play scene, the wait for services, the sending of levels queued offline, and the
 * screens and managers that stay. Each test builds its own world, changes any start-up condition
 * before booting, then steps frames by hand and compares what it sees at chosen frames. The
 * results are read from static state the boot fills in, such as GSystemBase, GameConstants and
 * GUIManagerBase, and from the world's recorded analytics events and stored record.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Data;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Boot;

public sealed class BootSequenceTests
{
    private const string OfflineEvent = "Level_Not_Internet";

    /// <summary>
    /// Level 9 lies outside the queued levels, so a test can tell that saving the emptied queue
    /// kept the rest of the record.
    /// </summary>
    private static UserData RecordWithOfflineLevels(params int[] levels)
    {
        var record = new UserData { level = 9 };
        record.Level_Not_Internet.AddRange(levels);
        return record;
    }

    [Fact]
    public void Offline_levels_are_sent_one_a_frame_in_queue_order_and_then_dropped_from_the_saved_record()
    {
        using var world = new BootWorld(RecordWithOfflineLevels(3, 4, 5));
        world.Boot();
        // StepUntil tests its condition before each step, so it returns right after the frame that
        // activated the play scene, with no extra frame run.
        world.StepUntil(() => world.ActiveSceneName == GameScenes.PlaySceneName);

        // The frame that brought the play scene in sent the first one.
        var sentPerFrame = new List<int> { world.EventValues(OfflineEvent).Count };
        for (int i = 0; i < 3; i++)
        {
            world.Step();
            sentPerFrame.Add(world.EventValues(OfflineEvent).Count);
        }

        // Running totals for a queue of three: 1 on the load frame, then 2 and 3, and a last frame
        // that adds nothing because the queue is empty.
        Assert.Equal([1, 2, 3, 3], sentPerFrame);
        Assert.Equal(["3", "4", "5"], world.EventValues(OfflineEvent));
        Assert.Empty(GSystemBase.userData!.Level_Not_Internet);
        Assert.Empty(world.StoredRecord()!.Level_Not_Internet);
        Assert.Equal(9, world.StoredRecord()!.level);
    }

    [Fact]
    public void Without_a_connection_nothing_is_sent_and_the_queue_stays_for_the_next_start()
    {
        using var world = new BootWorld(RecordWithOfflineLevels(3, 4, 5));
        // Replaced before the boot starts, so the start-up sees no connection from its first
        // frame.
        MyUtils.Reachability = static () => false;
        world.Boot();
        world.StepUntil(() => world.ActiveSceneName == GameScenes.PlaySceneName);
        // Three queued levels would need only three frames, so thirty leave ample room for a wrong
        // send to appear.
        world.Step(30);

        Assert.Empty(world.EventValues(OfflineEvent));
        Assert.Equal([3, 4, 5], GSystemBase.userData!.Level_Not_Internet);
        Assert.Equal([3, 4, 5], world.StoredRecord()!.Level_Not_Internet);
    }

    [Fact]
    public void The_play_scene_waits_at_the_gate_until_the_services_are_ready_and_comes_in_on_the_next_frame()
    {
        // Holding the services switches off GameInitialManager, so its ready flags stay down until
        // the test raises them.
        using var world = new BootWorld(holdServices: true);
        world.Boot();
        world.Step(120);

        // Loaded long ago, held back: the boot scene and its loading screen stay up.
        Assert.Equal(GameScenes.BootSceneName, world.ActiveSceneName);
        Assert.True(world.Engine.Scenes.IsLoadPending);
        Assert.True(world.Screens.IsShowed(GUIName.UILoadingHandler));
        Assert.False(GSystemBase.isInitGameService);

        world.ReleaseServices();
        // Opening the gate takes two frames: this one only turns isInitGameService on, and the
        // scene changes on the following one.
        world.Step();
        Assert.True(GSystemBase.isInitGameService);
        Assert.Equal(GameScenes.BootSceneName, world.ActiveSceneName);

        world.Step();
        Assert.Equal(GameScenes.PlaySceneName, world.ActiveSceneName);
        Assert.NotNull(world.Engine.FindComponent<Scene_Play>());
    }

    [Fact]
    public void Loading_the_play_scene_again_neither_shows_the_boot_loading_nor_waits_for_services()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();
        var boot = GSystemBase.Instance;
        var firstPlayScene = world.Engine.Scenes.ActiveScene;
        // These frames let the first load finish its own events before they are counted.
        world.Step(10);
        int eventsBefore = world.Analytics.Events.Count;

        // Services that no longer answer, and a level queued offline since the start.
        var services = GameInitialManager.Instance!;
        // With the ready flags down and a level in the queue, a reload that repeated the boot's
        // waiting or sending would fail the checks below.
        services.isInitial = false;
        services.isInitialService = false;
        GSystemBase.userData!.Level_Not_Internet.Add(9);

        world.World.LoadScene(GameScenes.PlaySceneIndex);

        Assert.Equal(GameScenes.PlaySceneName, world.ActiveSceneName);
        // A different scene object proves that a reload took place, while the same GSystemBase
        // proves that the boot did not run again.
        Assert.NotSame(firstPlayScene, world.Engine.Scenes.ActiveScene);
        Assert.Same(boot, GSystemBase.Instance);
        Assert.True(GameConstants.isLoadingFinish);
        world.Step(10);
        Assert.Equal(eventsBefore, world.Analytics.Events.Count);
        Assert.Equal([9], GSystemBase.userData!.Level_Not_Internet);
    }

    [Fact]
    public void The_start_up_loading_reports_its_end_once_with_the_level_built_behind_it_and_later_loads_do_not()
    {
        // The executable moves the start-up content to the old generation at this moment, with a
        // full collection: once, behind the loading screen, never in play.
        using var world = new BootWorld(playScene: PlayScene.Build);
        int raised = 0;
        // Each flag starts at the value that fails its check, so a handler that never ran cannot
        // pass.
        bool levelBuilt = false, loadingShown = false, playing = true;
        // The state is captured inside the handler because the loading screen may be gone by the
        // time the test gets control back.
        GameConstants.StartupLoadFinished += () =>
        {
            raised++;
            levelBuilt = Gameplay.Instance?.levelControl != null;
            loadingShown = GUIManagerBase.Instance!.IsShowed(GUIName.UILoadingHandler);
            playing = Gameplay.Instance?.IsPlaying() == true;
        };
        world.BootToPlayScene();
        world.StepUntil(() => raised > 0);

        Assert.Equal(1, raised);
        Assert.True(levelBuilt);
        Assert.True(loadingShown);
        Assert.False(playing);

        world.World.LoadScene(GameScenes.PlaySceneIndex);
        // Outlasts the filling of the loading bar by a second, so a second report would have had
        // time to arrive.
        world.StepSeconds(UILoading.FillSeconds + 1f);
        Assert.Equal(1, raised);
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Every_screen_is_built_behind_the_loading_screen_and_stays_hidden_until_shown()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();
        world.StepSeconds(1f);

        var screens = GUIManagerBase.Instance!;
        int built = 0;
        for (int i = 0; i < screens.listHandler.Count; i++)
        {
            var handler = screens.listHandler[i];
            // The list may hold empty slots; they are passed over and do not count towards the
            // minimum below.
            if (handler == null) continue;
            Assert.True(handler.status != GUIStatus.Invalid, $"screen {i} ({handler.guiName}) was not built ahead");
            Assert.True(handler.guiObject.IsAlive(), $"screen {i} ({handler.guiName}) has no content");
            // Built, not shown: only the screens the boot showed are on.
            bool shown = handler.status is GUIStatus.Showing or GUIStatus.Showed;
            // Content must be active exactly when its handler is showing or shown, so this catches
            // both a hidden screen left on and a shown one left off.
            Assert.Equal(shown, handler.guiObject!.ActiveSelf);
            built++;
        }
        // Keeps the loop from passing on an empty or nearly empty list.
        Assert.True(built >= 10, $"only {built} screen handlers");
        Assert.False(screens.IsShowed(GUIName.UIGamePlayHandler));
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void The_boot_leaves_its_managers_running_in_the_play_scene()
    {
        using var world = new BootWorld();
        world.BootToPlayScene();

        Assert.True(GameConstants.isStartFromMainMenu);
        Assert.NotNull(GSystemBase.Instance);
        Assert.Null(Scene_Main.Instance);
        var sound = SoundManagerBase.Instance;
        Assert.NotNull(sound);
        Assert.True(sound.isInit);
        Assert.NotNull(sound.audioMixer_Music);
        Assert.NotNull(sound.audioMixer_SFX);
        Assert.NotNull(sound.soundsDic[(int)SFX.mbg_home]);
        Assert.NotNull(MyUtils.Instance);
        Assert.NotNull(FirebaseManager.Instance);
        Assert.NotNull(AdManager.Instance);
        Assert.Equal("characters", ConfigManagerBase.Instance!.listCofData![0].textAsset?.name);
        Assert.NotNull(ConfigManagerBase.Instance.GetConfig<ShopCollection>());
    }

    [Fact]
    public void The_screen_manager_holds_one_handler_per_screen_id_each_naming_its_screen()
    {
        using var world = new BootWorld();
        world.Boot();
        var handlers = world.Screens.listHandler;
        Assert.Equal(GUIName.Count, handlers.Count);
        // Reflection finds the screen ids: static int fields that are not constants, each value
        // being the handler's index in the list. A new id is therefore checked without touching
        // this test.
        foreach (var field in typeof(GUIName).GetFields())
        {
            if (field.FieldType != typeof(int) || field.IsLiteral) continue;
            var handler = handlers[(int)field.GetValue(null)!]!;
            Assert.Equal(field.Name, handler.GetType().Name);
            // Cuts the seven letters of the suffix, so UILoadingHandler must name the screen
            // UILoading.
            Assert.Equal(field.Name[..^"Handler".Length], handler.guiName);
            if (handler.guiAnimType == GUIAnimationType.Scripting)
            {
                Assert.Equal(2, handler.showCurve.Length);
                Assert.Equal(2, handler.hideCurve.Length);
            }
        }
    }

    [Fact]
    public void Opening_the_play_scene_first_runs_the_boot_and_comes_back_to_the_play_scene()
    {
        int plays = 0;
        using var world = new BootWorld(playScene: _ =>
        {
            plays++;
            // Stands in for the real content so that Gameplay.Instance exists once the scene is
            // built.
            new SceneObject("Gameplay").AddComponent<Gameplay>();
        });
        world.OpenPlaySceneDirectly();
        Assert.False(GameConstants.isStartFromMainMenu);

        // The scene name alone already holds right after the direct opening; the second build is
        // what shows that the boot has run and returned.
        world.StepUntil(() => world.ActiveSceneName == GameScenes.PlaySceneName && GSystemBase.isInitGameService && plays == 2);
        Assert.True(GameConstants.isStartFromMainMenu);
        Assert.NotNull(GSystemBase.Instance);
        Assert.NotNull(Gameplay.Instance);
        // Further frames show that the return does not send the game round through the boot again.
        world.Step(200);
        Assert.Equal(2, plays);
    }
}
