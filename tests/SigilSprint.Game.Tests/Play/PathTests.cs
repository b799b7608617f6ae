/*
 * Checks how the runner and the key move along a chain of path nodes, and how an attempt ends at
 * the last one. The small tests build a path by hand in a HeadlessWorld: SetNote puts a mover on a
 * node, world.Step advances the clock, and UpdateGame then moves it by that frame's time. The step
 * alone does not move it, so the two calls go in pairs. The larger tests play whole attempts in a
 * PlayWorld, from loading the level to the win or the loss.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

public sealed class PathTests
{
    /// <summary>
    /// Creates one child object per position, in the order given, and links them into a path. That
    /// order becomes the order of pathArray.
    /// </summary>
    private static GizmobDraw Path(params Vector3[] nodes)
    {
        var o = new SceneObject("Path");
        var path = o.AddComponent<GizmobDraw>();
        foreach (var p in nodes)
        {
            var n = new SceneObject("Node", o.Transform);
            n.Transform.Position = p;
            n.AddComponent<GizmobCell>();
        }
        // Comes after the loop, because it links the nodes that are already children of the path.
        path.AutoLink();
        return path;
    }

    [Fact]
    public void Autolink_orders_the_nodes_by_hierarchy_and_leaves_the_last_without_a_link()
    {
        using var world = new HeadlessWorld();
        var path = Path(Vector3.Zero, new Vector3(0, 0, 5), new Vector3(3, 0, 9));
        Assert.Equal(3, path.pathArray.Length);
        Assert.Same(path.pathArray[1], path.pathArray[0].connectList.Single());
        Assert.Same(path.pathArray[2], path.pathArray[1].connectList.Single());
        Assert.Empty(path.pathArray[2].connectList);
        Assert.False(path.autolink);
    }

    [Fact]
    public void A_frame_step_past_a_node_lands_exactly_on_it_and_aims_at_the_next_node_in_the_same_frame()
    {
        using var world = new HeadlessWorld();
        var path = Path(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 5));
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        runner.SetNote(path.pathArray[0], false);
        runner.speedCur = 120f; // 2 units in a frame of 1/60 s
        world.Step();

        runner.UpdateGame();

        // The frame allows 2 units but the node is 1 away, so the runner stops on it. The unit
        // left over is dropped, not carried into the next stretch, and the total below is 1.
        Assert.Equal(new Vector3(0, 0, 1), runner.Transform.Position);
        Assert.Same(path.pathArray[1], runner.noteFrom);
        Assert.Same(path.pathArray[2], runner.noteDes);
        Assert.Equal(1f, runner.distanceMoveTotal, 5);
    }

    [Fact]
    public void The_runner_moves_by_game_time_and_turns_toward_the_next_node_over_a_third_of_a_second()
    {
        using var world = new HeadlessWorld();
        var path = Path(Vector3.Zero, new Vector3(0, 0, 2), new Vector3(10, 0, 2));
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        runner.SetNote(path.pathArray[0], false);
        runner.speedCur = 10f;
        // Being placed on a node turns the runner at once; only later turns are spread over time.
        Assert.Equal(Vector3.UnitZ, runner.Transform.Forward);

        world.Engine.Time.TimeScale = 0.05f;
        world.Step();
        runner.UpdateGame();
        // One frame at a time scale of 0.05 gives 10 * 0.05 / 60, about 0.0083 units.
        Assert.Equal(10f * 0.05f / 60f, runner.distanceMoveTotal, 5);

        world.Engine.Time.TimeScale = 1f;
        // At 10 / 60 units a frame, the 2 units take about 12 frames. The limit of 20 ends the
        // loop if the runner never arrives.
        for (int i = 0; i < 20 && runner.noteFrom == path.pathArray[0]; i++)
        {
            world.Step();
            runner.UpdateGame();
        }
        Assert.Same(path.pathArray[1], runner.noteFrom);
        Assert.NotNull(runner.tweenRotate);
        // 22 frames are about 0.37 s, just longer than the turn of a third of a second.
        for (int i = 0; i < 22; i++)
        {
            world.Step();
            runner.UpdateGame();
        }
        Assert.True(Vector3.Distance(Vector3.UnitX, runner.Transform.Forward) < 0.02f, $"facing {runner.Transform.Forward}");
    }

    [Fact]
    public void Two_nodes_at_one_place_give_no_direction_rather_than_a_broken_facing()
    {
        using var world = new HeadlessWorld();
        // The first two nodes coincide, so the direction between them has no length, and
        // normalising it would give NaN.
        var path = Path(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 4));
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        runner.SetNote(path.pathArray[0], false);
        runner.speedCur = 10f;
        world.Step();
        runner.UpdateGame();

        // One frame is enough to pass the second node, which is no distance away, and aim at the
        // third.
        Assert.Same(path.pathArray[2], runner.noteDes);
        Assert.False(float.IsNaN(runner.Transform.Forward.X));
        Assert.False(float.IsNaN(runner.Transform.Position.X));
    }

    [Fact]
    public void The_key_takes_a_lead_of_15_units_and_on_a_shorter_path_waits_on_the_last_node()
    {
        using var world = new HeadlessWorld();
        var longPath = Path(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 40));
        var key = new SceneObject("Key").AddComponent<KeyControl>();
        key.Init();
        key.SetNote(longPath.pathArray[0], false);
        key.SetDistanceBegin();
        // The 15 units run through the middle node: 10 to reach it and 5 beyond, towards the last
        // node.
        Assert.Equal(15f, key.Transform.Position.Z, 3);
        Assert.Same(longPath.pathArray[2], key.noteDes);

        var shortPath = Path(new Vector3(5, 0, 0), new Vector3(5, 0, 8));
        var late = new SceneObject("Key").AddComponent<KeyControl>();
        late.Init();
        late.Transform.Position = new Vector3(5, 0, 0);
        late.SetNote(shortPath.pathArray[0], false);
        late.SetDistanceBegin();
        // The path is only 8 units long, so the lead is cut short and the key stands exactly on
        // the last node. A further frame must not move it.
        Assert.Equal(new Vector3(5, 0, 8), late.Transform.Position);
        world.Step();
        late.UpdateGame();
        Assert.Equal(new Vector3(5, 0, 8), late.Transform.Position);
    }

    [Fact]
    public void The_key_waiting_at_the_end_says_so_only_at_debug_level_which_the_log_drops_by_default()
    {
        using var world = new HeadlessWorld();
        var path = Path(new Vector3(5, 0, 0), new Vector3(5, 0, 8));
        var key = new SceneObject("Key").AddComponent<KeyControl>();
        key.Init();
        key.SetNote(path.pathArray[0], false);
        key.SetDistanceBegin();
        // Repeats the call on the last node, which has no next one. Each call would add a line if
        // the message were logged at a higher level.
        for (int i = 0; i < 10; i++) key.SetNote(path.pathArray[1], false);
        Assert.Empty(world.Log.Lines);

        world.Engine.Logger.MinimumLevel = LogLevel.Debug;
        key.SetNote(path.pathArray[1], false);
        // Single also shows that the earlier messages were dropped, not held back: only the call
        // made after the level was lowered is there.
        Assert.Equal((LogLevel.Debug, new string('e', 42)), Assert.Single(world.Log.Lines));
        Assert.Equal(0, world.Engine.Logger.WarningCount + world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Reaching_the_last_node_wins_then_raises_and_saves_the_level()
    {
        using var play = new PlayWorld();
        // Trigger and enemy lie beyond the end of the path at 12, so nothing can stop the runner
        // on its way.
        play.UseLevel(4, PlayWorld.StraightLevel(length: 12f, triggerZ: 30f, enemyZ: 50f));
        play.SetLevelNumber(4);
        play.LoadAndStart();

        play.StepUntil(() => play.Gameplay.stateGameCur != Gameplay.StateGame.Play, what: "the end of the attempt");
        Assert.Equal(Gameplay.StateGame.End, play.Gameplay.stateGameCur);
        Assert.True(play.Log.Contains(LogLevel.Info, "Win"));
        // Closer than 0.2 to the last node counts as arrival.
        float left = Vector3.Distance(play.Runner.Transform.Position, new Vector3(0, 0, 12));
        Assert.InRange(left, 0f, 0.2f);
        // The distance walked and the distance left add up to the path, so the runner is not moved
        // onto the node when it wins.
        Assert.Equal(12f - left, play.Runner.distanceMoveTotal, 3);
        // The win itself does not raise the level yet; that has happened by the time the win
        // screen shows.
        Assert.Equal(4, GSystemBase.userData!.level);
        Assert.Equal(["Level_Start=4", "Level_Drop=4", "Level_Win=4"], play.Analytics.Events);
        Assert.Equal("hide 1", play.Screens[^1]);

        // The win screen must come between 0.3 and 0.35 real seconds after the win, so the two
        // steps enclose the delay.
        play.StepReal(0.3f);
        Assert.DoesNotContain("show 7", play.Screens);
        play.StepReal(0.05f);
        Assert.Equal("show 7", play.Screens[^1]);
        Assert.Equal(5, GSystemBase.userData.level);
        // Looks into the stored settings, because the value in memory alone would not show that
        // the level was saved.
        Assert.Contains("\"level\":5", play.World.Settings.GetString(GSystemBase._userDataKey), StringComparison.Ordinal);
    }

    [Fact]
    public void A_path_of_one_node_wins_as_soon_as_setup_places_the_runner()
    {
        using var play = new PlayWorld();
        var data = PlayWorld.StraightLevel();
        // Only the start node is left, so there is nowhere to go. The attempt is won during
        // loading, without a call to StartGame.
        data.path.RemoveAt(1);
        play.UseLevel(1, data);
        play.LoadPlayScene();

        Assert.Equal(Gameplay.StateGame.End, play.Gameplay.stateGameCur);
        Assert.Null(play.Runner.noteDes);
    }

    [Fact]
    public void The_runner_catches_a_key_that_waits_on_the_last_node()
    {
        using var play = new PlayWorld();
        // The path is 5 units longer than the key's lead of 15, and trigger and enemy lie past its
        // end, so the runner reaches the key undisturbed.
        var data = PlayWorld.StraightLevel(length: 20f, triggerZ: 40f, enemyZ: 60f);
        data.bonusKey = true;
        play.UseLevel(1, data);
        play.LoadPlayScene();
        var key = play.Gameplay.keyControl!;
        Assert.True(key.SceneObject.ActiveSelf);
        Assert.Equal(15f, key.Transform.Position.Z, 3);
        Assert.True(play.Gameplay.gameplayScore.haveKeyThisLevel);

        play.Gameplay.StartGame();
        play.StepUntil(() => play.Gameplay.gameplayScore.isGetKey, what: "the key");
        Assert.False(key.SceneObject.ActiveSelf);
        // Measured from the last node, not from the key's start at 15. The limit is half a unit
        // plus one frame's travel at 10 units per second, about 0.67 in all.
        Assert.True(Vector3.Distance(play.Runner.Transform.Position, new Vector3(0, 0, 20)) < 0.5f + 10f / 60f);
    }

    [Fact]
    public void A_level_without_path_nodes_ends_the_attempt_with_an_error_line()
    {
        var data = PlayWorld.StraightLevel();
        // Without nodes there is no last node to reach, so the attempt must end as a loss, with
        // its event sent, and not as a win.
        data.path.Clear();
        using var play = RunnerFixture.Loaded(data);

        play.Step(2);

        Assert.True(play.Log.Contains(LogLevel.Error, "has no path nodes; the attempt ends."));
        Assert.False(play.Gameplay.IsPlaying());
        Assert.Equal(Gameplay.StateGame.Die, play.Gameplay.stateGameCur);
        Assert.Contains(play.Analytics.Events, e => e.StartsWith("Level_Lose", StringComparison.Ordinal));
    }
}
