/*
 * Checks how the level controller ties a run together: group triggers, slow motion, the delay
 * between recognising a drawing and acting on it, the HUD, camera aim, losing, and the start of
 * fever. Started loads a short level and begins play; a test then changes state directly or feeds
 * the pointer, steps frames of a sixtieth of a second, and reads the result. Most changes show
 * only after a step, because the controller applies them in its frame update. Several tests set
 * static values on Gameplay or MyUtils, which outlive a single PlayWorld.
 */
using System.Numerics;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

public sealed class LevelControlTests
{
    /// <summary>
    /// The level must be set before LoadAndStart, which loads it. The default has one group, with
    /// its trigger at 10 and its enemy at 40, so a test that steps only a few frames stays ahead of
    /// the trigger.
    /// </summary>
    private static PlayWorld Started(LevelData? data = null)
    {
        var play = new PlayWorld();
        play.UseLevel(1, data ?? PlayWorld.StraightLevel(length: 60f, triggerZ: 10f, enemyZ: 40f));
        play.LoadAndStart();
        return play;
    }

    private static EnemyControl FirstEnemy(PlayWorld play) => play.Level.enemyList[0];

    [Fact]
    public void Entering_a_group_trigger_activates_the_group_once_and_sends_the_camera_back()
    {
        using var play = Started();
        var group = play.Level.enemyGroupList.Single();
        Assert.True(group.isEndLevel);
        // A delay well above zero makes it visible that the activation clears it: three seconds
        // could not run out in the frame of the trigger.
        play.Gameplay.cameraMan!.countDelayBack = 3f;

        play.StepUntil(() => group.isTrigger, what: "the group trigger");
        Assert.InRange(play.Runner.Transform.Position.Z, 9f, 10.5f);
        // Cleared by the activation, then run down by the pivot in the same frame: straight ahead at once.
        Assert.InRange(play.Gameplay.cameraMan.countDelayBack, -0.05f, 0f);
        Assert.Equal(Quaternion.Identity, play.Gameplay.cameraMan.Transform.LocalRotation);
        Assert.Null(play.Gameplay.cameraMan.target);
        Assert.Same(FirstEnemy(play), group.listEnemies.Single());
    }

    [Fact]
    public void Slow_motion_holds_exactly_while_an_enemy_is_active_at_the_hint_speed_then_at_the_remote_factor()
    {
        using var play = Started();
        // Differs from the hint speed of 0.05, so the asserts can tell which of the two is in
        // force.
        Gameplay.slowMotionFactor = 0.075f;
        var seen = new List<float>();
        play.Gameplay.timeScaleCallback += seen.Add;
        var enemy = FirstEnemy(play);
        var camEffect = play.Gameplay.camEffectParticle!;

        play.Step();
        Assert.Equal(1f, play.TimeScale);
        Assert.False(camEffect.IsPlaying);

        play.Level.EnemySubscride(enemy);
        // The second call is deliberate: an enemy already on the list must not be added again, or
        // one unsubscribe would leave it active.
        play.Level.EnemySubscride(enemy);
        Assert.Single(play.Level.enemyActiveList);
        play.Step();
        Assert.Equal(0.05f, play.TimeScale);
        Assert.Equal(play.Runner.speedMin, play.Runner.speedCur);
        Assert.True(camEffect.IsPlaying);

        // With the hint off for the session, the same active enemy gives the remote factor in
        // place of the hint speed.
        Gameplay.isShowTutorialThisSession = false;
        play.Step();
        Assert.Equal(0.075f, play.TimeScale);

        play.Level.EnemyUNSubscride(enemy);
        play.Step();
        Assert.Equal(1f, play.TimeScale);
        Assert.Equal(play.Runner.speedMax, play.Runner.speedCur);
        Assert.False(camEffect.IsPlaying);
        // Drops repeats of the value before, so that the number of frames spent at each speed does
        // not matter: 1, 1, 0.05, 0.05 becomes 1, 0.05. Returning to 1 at the end is kept, since
        // only neighbours are compared.
        Assert.Equal([1f, 0.05f, 0.075f, 1f], seen.Where((v, i) => i == 0 || seen[i - 1] != v));
    }

    /// <summary>
    /// The whole message must match, so "result: " finds only the empty result and not "result:
    /// heart".
    /// </summary>
    private static bool Logged(PlayWorld play, string line) =>
        play.Log.Lines.Any(l => l.Level == LogLevel.Info && l.Message == line);

    /// <summary>
    /// The delays run on real time. At a time scale of 0.05 the seven frames checked here are less
    /// than 0.006 game seconds, so a delay on the game clock would still be waiting.
    /// </summary>
    [Fact]
    public void A_drawn_symbol_is_dispatched_a_tenth_of_a_real_second_after_recognition_and_the_strokes_cleared_a_third_later()
    {
        using var play = Started();
        play.Level.EnemySubscride(FirstEnemy(play));
        play.Step();
        Assert.Equal(0.05f, play.TimeScale);

        // A symbol none of the level's enemies can show.
        play.Draw("heart");
        Assert.True(play.Line.StrokeCount > 0);
        play.StepUntil(() => Logged(play, "result: heart"), maxFrames: 60, what: "the recognised drawing");
        play.Step(5); // 0.083 real seconds
        Assert.Equal(play.Gameplay.color_draw, play.Line.Color);
        // Seven frames since recognition are 0.117 seconds, past the tenth; the five before were
        // 0.083.
        play.Step(2);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
        // A symbol that hits nobody leaves the hint on.
        Assert.True(Gameplay.isShowTutorialThisSession);
        Assert.True(play.Line.StrokeCount > 0);

        play.StepReal(0.34f);
        Assert.Equal(0, play.Line.StrokeCount);
    }

    [Fact]
    public void A_new_stroke_during_the_grace_drops_the_gesture_and_restores_the_drawing_colour()
    {
        using var play = Started();
        play.Draw("circle");
        play.StepUntil(() => Logged(play, "result: circle"), maxFrames: 60, what: "the recognised drawing");
        // Green is set by hand so that the return to the drawing colour can be seen; without it
        // the colour would be the same before and after the tap.
        play.Line.Color = play.Gameplay.color_green;
        // Two frames are 0.033 seconds, so the tap lands while the gesture is still waiting.
        play.Step(2);
        play.Tap();
        Assert.Null(play.Level.ie_CheckGesture);
        Assert.Equal(play.Gameplay.color_draw, play.Line.Color);

        // Past the dropped gesture's grace, and before the tap's own drawing is finished.
        play.StepReal(0.15f);
        Assert.Equal(play.Gameplay.color_draw, play.Line.Color);
        Assert.True(play.Line.StrokeCount > 0);
    }

    [Fact]
    public void A_second_gesture_starts_the_grace_again()
    {
        using var play = Started();
        // Calls the check directly, leaving out drawing and recognition, so the frames can be
        // counted from an exact start.
        play.Gameplay.CheckGesture("heart");
        play.Step(3);
        play.Gameplay.CheckGesture("spiral");
        // Eight frames (0.133 seconds) after the first gesture but five (0.083) after the second:
        // the colour is unchanged only if the second replaced the first. Two more frames bring the
        // second to 0.117.
        play.Step(5); // the first one's grace is long over
        Assert.Equal(play.Gameplay.color_draw, play.Line.Color);
        play.Step(2);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
    }

    [Fact]
    public void An_unrecognised_drawing_logs_result_with_nothing_after_it_and_turns_the_stroke_red()
    {
        using var play = Started();
        play.Tap(); // a dot: too small to be any symbol
        play.StepUntil(() => Logged(play, "result: "), maxFrames: 60, what: "the empty result");
        play.StepReal(0.11f);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
    }

    [Fact]
    public void The_hud_follows_the_run_and_the_fever_meter_and_shows_the_hint_while_enemies_are_active()
    {
        using var play = Started();
        // Lets the runner cover some ground, so that the fill is compared at a value above zero.
        play.Step(30);
        Assert.True(play.Runner.distanceMoveTotal > 1f);
        Assert.Equal(play.Runner.distanceMoveTotal / play.Level.distanceTotal, play.Hud.imgBarFill!.FillAmount, 4);
        Assert.False(play.Hud.feverHolder!.ActiveSelf);

        // The fever holder is hidden while the meter is empty and appears in the frame after it
        // has a value.
        play.Runner.fever!.count = 40f;
        play.Step();
        Assert.True(play.Hud.feverHolder.ActiveSelf);

        Assert.False(play.Hud.tutorial!.ActiveSelf);
        play.Level.EnemySubscride(FirstEnemy(play));
        play.Step();
        Assert.True(play.Hud.tutorial.ActiveSelf);
    }

    [Fact]
    public void Each_idle_enemy_gets_its_update_once_every_n_frames_in_turn()
    {
        // The trigger at 150 is out of reach in the 13 frames stepped here, so all four enemies
        // stay idle.
        var data = PlayWorld.StraightLevel(length: 200f, triggerZ: 150f, enemyZ: 170f);
        for (int i = 1; i < 4; i++)
            data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(3f, 0f, 170f + i) });
        using var play = Started(data);
        var level = play.Level;
        Assert.Equal(4, level.enemyList.Count);
        // The index moves one place a frame and wraps at 4. From 0 it goes 1, 2, 3, 0, so four
        // frames bring it back to the start and a fifth leaves it one further on.
        int start = level.indexEnemyUpdate;
        play.Step(4);
        Assert.Equal(start, level.indexEnemyUpdate);
        play.Step();
        Assert.Equal((start + 1) % 4, level.indexEnemyUpdate);

        // A destroyed enemy is skipped without breaking the cycle.
        level.enemyList[2].SceneObject.DestroyImmediate();
        // Two full rounds pass the destroyed enemy twice. Its turn still takes a frame: from 1,
        // eight frames end at 1 again, which would not hold if the round had shrunk to three.
        play.Step(8);
        Assert.Equal((start + 1) % 4, level.indexEnemyUpdate);
    }

    [Fact]
    public void The_camera_aims_at_the_nearest_active_car_within_100_units_and_never_in_fever()
    {
        var data = PlayWorld.StraightLevel(length: 300f, triggerZ: 250f, enemyZ: 280f);
        data.groups[0].enemies.Clear();
        // The nearest car is second in the list, so taking the first active car in place of the
        // closest would fail.
        data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Car, position = new Vector3(3f, 0f, 60f) });
        data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Car, position = new Vector3(3f, 0f, 30f) });
        data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Car, position = new Vector3(3f, 0f, 150f) });
        using var play = Started(data);
        var cars = play.Level.enemyList;
        foreach (var car in cars) play.Level.EnemySubscride(car);

        play.Step();
        Assert.Same(cars[1].Transform, play.Gameplay.cameraMan!.target);

        play.Level.EnemyUNSubscride(cars[0]);
        play.Level.EnemyUNSubscride(cars[1]);
        play.Step();
        Assert.Null(play.Gameplay.cameraMan.target); // the last one is 150 away

        // The car at 30 is in range again, so only fever can be the reason for having no target.
        play.Level.EnemySubscride(cars[1]);
        play.Runner.fever!.isFeverON = true;
        play.Step();
        Assert.Null(play.Gameplay.cameraMan.target);
    }

    [Fact]
    public void A_loss_in_slow_motion_waits_half_a_real_second_then_a_second_at_normal_speed()
    {
        using var play = Started();
        play.Level.EnemySubscride(FirstEnemy(play));
        play.Step();
        Assert.Equal(0.05f, play.TimeScale);

        play.Gameplay.Game_Die();
        Assert.Equal(Gameplay.StateGame.Die, play.Gameplay.stateGameCur);
        // Thirty frames are the half second, so the scale must still be slow after 29 and normal
        // after one more. The screen is checked in the same way around the 60th frame of the
        // second that follows.
        play.Step(29);
        Assert.Equal(0.05f, play.TimeScale);
        play.Step(1);
        Assert.Equal(1f, play.TimeScale);
        play.Step(59);
        Assert.DoesNotContain("show 9", play.Screens);
        play.Step(1);
        Assert.Equal(["hide 1", "show 9"], play.Screens.TakeLast(2));
        Assert.Equal(["Level_Start=1", "Level_Drop=1", "Level_Lose=1"], play.Analytics.Events);
        // A loss leaves the saved level where it was.
        Assert.Equal(1, Game.App.GSystemBase.userData!.level);
    }

    [Fact]
    public void Starting_offline_still_sends_the_start_event_and_queues_the_level_in_the_saved_record()
    {
        // The reachability check is a static delegate that other tests use too, so the finally
        // puts it back even when an assert fails.
        var saved = Game.Fx.MyUtils.Reachability;
        try
        {
            Game.Fx.MyUtils.Reachability = () => false;
            using var play = new PlayWorld();
            play.UseLevel(3, PlayWorld.StraightLevel());
            play.SetLevelNumber(3);
            play.LoadAndStart();
            Assert.Equal(Gameplay.StateGame.Play, play.Gameplay.stateGameCur);
            Assert.Equal(["Level_Start=3"], play.Analytics.Events);
            Assert.Equal([3], Game.App.GSystemBase.userData!.Level_Not_Internet);
            // Checks the stored text as well as the object in memory, since a list that was
            // changed but not saved would pass the line above.
            Assert.Contains("\"Level_Not_Internet\":[3]", play.World.Settings.GetString(Game.App.GSystemBase._userDataKey), StringComparison.Ordinal);
            Assert.Equal("hide 11", play.Screens[^1]);
            Assert.True(play.Gameplay.drawArea!.ActiveInHierarchy);
        }
        finally
        {
            Game.Fx.MyUtils.Reachability = saved;
        }
    }

    [Fact]
    public void A_losing_zone_ends_a_running_attempt_but_not_one_already_won()
    {
        var data = PlayWorld.StraightLevel(length: 60f, triggerZ: 50f, enemyZ: 58f);
        // The zone is 1 deep around 8, so it spans 7.5 to 8.5; the lower bound of 7 below allows
        // for the runner's own extent.
        data.losingZones.Add(new LevelVolumeData { center = new Vector3(0f, 1f, 8f), size = new Vector3(4f, 4f, 1f) });
        using (var play = Started(data))
        {
            play.StepUntil(() => play.Gameplay.stateGameCur != Gameplay.StateGame.Play, what: "the losing zone");
            Assert.Equal(Gameplay.StateGame.Die, play.Gameplay.stateGameCur);
            Assert.InRange(play.Runner.Transform.Position.Z, 7f, 8.5f);
        }

        using (var play = Started(data))
        {
            // The win comes first, then the runner is placed inside the zone; the state must stay
            // End over the frames that follow.
            play.Gameplay.Game_Win();
            play.Runner.Transform.Position = new Vector3(0f, 0f, 8f);
            play.StepReal(0.2f);
            Assert.Equal(Gameplay.StateGame.End, play.Gameplay.stateGameCur);
        }
    }

    [Fact]
    public void Fever_starts_in_the_frame_after_the_meter_is_exactly_full_and_not_at_99_9_percent()
    {
        using var play = Started();
        // The active enemy keeps time slow, so a value of 1 in the list can come only from fever
        // starting.
        play.Level.EnemySubscride(FirstEnemy(play));
        play.Step();
        var seen = new List<float>();
        play.Gameplay.timeScaleCallback += seen.Add;
        var fever = play.Runner.fever!;

        fever.count = fever.Max * 0.999f;
        play.Step(3);
        Assert.DoesNotContain(1f, seen);

        fever.count = fever.Max;
        // The three frames before gave entries 0 to 2, so entry 3 is the first value reported in
        // this frame.
        play.Step();
        // The level controller's fever start puts normal time back before the frame's update.
        Assert.Equal(1f, seen[3]);
    }
}
