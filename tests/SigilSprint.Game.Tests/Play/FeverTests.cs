/*
 * Checks fever from end to end: how kills fill the meter, what a full meter does to the runner,
 * the HUD icon and the glow, how the countdown runs and what lets it end. Each test loads its own
 * level through FeverLevel, then steps frames by hand and reads the state between steps. The tests
 * put enemies on and off the active list themselves, because that list decides both slow motion
 * and whether fever may end. The glow is reached through a static instance, so a test fetches it
 * only after its level is loaded.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class FeverTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A long fever level with eleven people waiting far ahead, and the HUD meter's fire icon.</summary>
    private static PlayWorld FeverLevel()
    {
        // Twenty seconds of fever at about 20 units a second cover some 400 units, well short of
        // the trigger at 1100, so the run itself does not activate the group.
        var data = PlayWorld.StraightLevel(length: 1200f, triggerZ: 1100f, enemyZ: 1150f);
        data.feverActive = true;
        for (int i = 1; i < 11; i++)
            data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(3f, 0f, 1150f + i) });
        var play = RunnerFixture.Loaded(data);
        Gameplay.isShowTutorialThisSession = false;
        var bar = new SceneObject("FeverBar", play.Hud.Transform).AddComponent<FeverBarControl>();
        bar.imgFire = new SceneObject("Fire", bar.Transform).AddComponent<Image>();
        bar.imgFire.Enabled = false;
        play.Hud.feverBarControl = bar;
        return play;
    }

    private static void Kill(PlayWorld play, int index) => play.Level.enemyList[index].Die(Vector3.Zero, false, 1f);

    /// <summary>
    /// One renderer without the gold swap is enough to give false. All is also true when there are
    /// no renderers, but the first test excludes that case by expecting false once fever is over.
    /// </summary>
    private static bool IsGold(PlayerControl runner)
    {
        var model = runner.characterControl!;
        return model.character!.GetComponentsInChildren<MeshRenderer>().All(r => r.MaterialSwap == model.mat_gold);
    }

    [Fact]
    public void Kills_fill_the_meter_to_exactly_full_and_fever_runs_gold_and_fast_for_twenty_real_seconds_then_ends_when_no_enemy_is_left()
    {
        using var play = FeverLevel();
        var runner = play.Runner;
        var fever = runner.fever!;
        var glow = FeverGlowControl.Instance!;
        var fire = play.Hud.feverBarControl!.imgFire!;
        var level = play.Level;
        var waiting = level.enemyList[10];
        Assert.Equal(0f, glow.spr!.Color.A);

        // Each death adds 10, so nine make 90. The enemies are killed without being subscribed
        // first, which shows that the meter grows from the death and not from the active list.
        for (int i = 0; i < 9; i++) Kill(play, i);
        Assert.Equal(90f, fever.count);
        // Without an active enemy the meter holds; a real second of slow motion (0.05) drains a tenth,
        // so the tenth kill leaves it just short of full.
        play.StepReal(1f);
        Assert.Equal(90f, fever.count);
        level.EnemySubscride(waiting);
        play.Step();
        Assert.Equal(0.05f, play.TimeScale);
        float before = fever.count;
        play.StepReal(1f);
        Assert.Equal(before - 0.1f, fever.count, 3);
        level.EnemyUNSubscride(waiting);
        play.Step();
        // About 89.9 plus 10 gives 99.9; the range leaves room for the single frames stepped
        // around the measured second.
        Kill(play, 9);
        Assert.InRange(fever.count, 99.8f, 99.95f);
        play.Step(3);
        Assert.False(fever.isFeverON);
        Assert.Equal(fever.count / fever.Max, glow.spr.Color.A, 3);

        // One more kill would pass the top: the meter stops at exactly full, and fever starts in the next frame.
        Kill(play, 10);
        // 99.9 plus 10 would be 109.9, so this equality holds only because the meter is capped.
        Assert.Equal(fever.Max, fever.count);
        Assert.False(fever.isFeverON);
        play.Step();
        Assert.True(fever.isFeverON);
        Assert.Equal(fever.Speed, runner.speedCur);
        Assert.Equal(1f, play.TimeScale);
        Assert.True(IsGold(runner));
        Assert.True(runner.feverParticle!.SceneObject.ActiveSelf);
        Assert.True(runner.feverCameraEffect!.ActiveSelf);
        Assert.True(fire.Enabled);
        Assert.InRange(glow.spr.Color.A, 0.99f, 1f);

        // Fever speed, no slow motion even with an enemy about, and the countdown on real seconds.
        float z = runner.Transform.Position.Z;
        level.EnemySubscride(play.Level.enemyList[0]);
        play.StepReal(1f);
        Assert.Equal(1f, play.TimeScale);
        Assert.InRange(runner.Transform.Position.Z - z, 19.5f, 20.5f);
        level.EnemyUNSubscride(play.Level.enemyList[0]);
        // One second and then nine leave 10 of the 20. In fever the glow follows the time left
        // instead of the meter: 10 / 20 = 0.5.
        play.StepReal(9f);
        Assert.InRange(fever.feverCountDown, 9.9f, 10.1f);
        Assert.InRange(glow.spr.Color.A, 0.49f, 0.51f);

        // Time up with an enemy still active: fever holds until it is gone.
        level.EnemySubscride(play.Level.enemyList[0]);
        // Ten seconds have been stepped since fever began, so its start is reckoned back from now.
        // About 600 frames remain, and the limit of 700 leaves a margin.
        float started = play.Engine.Time.RealTimeSinceStartup - 10f;
        play.StepUntil(() => fever.isFeverGoingToEnd, maxFrames: 700, what: "the end of the countdown");
        Assert.InRange(play.Engine.Time.RealTimeSinceStartup - started, 20f - Frame, 20f + 3f * Frame);
        play.Step(30);
        Assert.True(fever.isFeverON);
        Assert.True(IsGold(runner));

        level.EnemyUNSubscride(play.Level.enemyList[0]);
        play.Step();
        Assert.False(fever.isFeverON);
        Assert.Equal(0f, fever.count);
        Assert.False(IsGold(runner));
        Assert.False(runner.feverParticle.SceneObject.ActiveSelf);
        Assert.False(runner.feverCameraEffect.ActiveSelf);
        Assert.False(fire.Enabled);
        // Speed and glow are checked one frame after the end of fever, once another update has run
        // with fever off.
        play.Step();
        Assert.Equal(runner.speedMax, runner.speedCur);
        Assert.Equal(0f, glow.spr.Color.A);
    }

    /// <summary>
    /// The active list alone holds fever past its countdown here. The touch has to take the enemy
    /// off that list with no unsubscribe call from the test, or fever would stay on.
    /// </summary>
    [Fact]
    public void An_enemy_the_fever_runner_knocks_down_leaves_the_active_list_so_fever_ends_when_its_time_is_up()
    {
        using var play = FeverLevel();
        var runner = play.Runner;
        var fever = runner.fever!;
        var level = play.Level;
        fever.count = fever.Max;
        play.Step();
        Assert.True(fever.isFeverON);
        var enemy = level.enemyList[10];
        enemy.ActivePattern();
        Assert.Contains(enemy, level.enemyActiveList);
        // The full 20 seconds are 1200 frames, so 1300 is a limit with some slack.
        play.StepUntil(() => fever.isFeverGoingToEnd, maxFrames: 1300, what: "the end of the countdown");
        Assert.True(fever.isFeverON);

        // The runner meets it: the touch kills it, as fever does.
        enemy.Transform.Position = runner.Transform.Position + new Vector3(1f, 0f, 1f);
        play.Step(2);

        Assert.Equal(EnemyControl.State.Die, enemy.stateCur);
        Assert.DoesNotContain(enemy, level.enemyActiveList);
        Assert.False(fever.isFeverON);
        Assert.Equal(0f, fever.count);
    }

    [Fact]
    public void The_countdown_runs_on_real_seconds_even_while_the_clock_is_stopped()
    {
        using var play = FeverLevel();
        var fever = play.Runner.fever!;
        fever.Cheat();
        play.Step();
        Assert.True(fever.isFeverON);
        // A value away from both ends would show a change in either direction while the clock
        // stands still.
        fever.count = 40f;

        play.Gameplay.SetTimeScale(0f);
        play.Step();
        float left = fever.feverCountDown;
        play.StepReal(2f);
        Assert.InRange(left - fever.feverCountDown, 2f - Frame, 2f + Frame);
        Assert.Equal(40f, fever.count);
    }

    [Fact]
    public void The_glow_covers_the_whole_view_and_draws_over_the_world()
    {
        using var play = FeverLevel();
        var cam = play.Gameplay.mainCamera!;
        var glow = FeverGlowControl.Instance!;
        glow.Set(0.5f);
        // The frame's update sets the glow from the meter, so the meter is given the half that
        // matches the 0.5 passed to Set.
        play.Runner.fever!.count = 50f;
        play.Step();

        var spr = glow.spr!;
        Assert.NotNull(spr.Sprite);
        Assert.True(cam.Sees(spr));
        Span<Vector3> corners = stackalloc Vector3[4];
        spr.GetWorldCorners(cam, corners);
        // Corners 0 and 2 are opposite ends of the sprite. The view runs from 0 to 1 on both axes,
        // so covering it means low at or below 0 and high at or above 1; the width may exceed the
        // view by a tenth at most.
        var low = cam.WorldToViewportPoint(corners[0]);
        var high = cam.WorldToViewportPoint(corners[2]);
        Assert.True(low.X <= 0f && low.Y <= 0f && high.X >= 1f && high.Y >= 1f, $"covers {low} to {high}");
        Assert.InRange(high.X - low.X, 1f, 1.1f);
        Assert.Equal(0.5f, spr.Color.A, 3);

        var sprites = new List<SpriteRenderer>();
        play.Engine.FindComponents(sprites);
        // The comparison is strict, so a sprite that ties with the glow's order fails as well.
        Assert.All(sprites, s => Assert.True(s == spr || s.SortingOrder < spr.SortingOrder));
        // Clear in the middle, strong at the edges.
        var image = spr.Sprite!.Image;
        Assert.Equal(0f, image.GetPixel(image.Width / 2, image.Height / 2).A, 2);
        Assert.True(image.GetPixel(0, image.Height / 2).A > 0.6f);
    }

    [Fact]
    public void Frames_in_fever_with_the_glow_the_gold_runner_and_the_effects_allocate_nothing()
    {
        using var play = FeverLevel();
        play.Runner.fever!.Cheat();
        play.Step(60);
        Assert.True(play.Runner.fever.isFeverON);
        for (int i = 0; i < 3; i++) EffectManager.Create(EffectManager.Hit, play.Runner.Transform.Position, null, null);
        // Gives the new effects time to do their first-time work before counting. With the
        // measured frames the run comes to 300, or 5 of fever's 20 seconds, so fever lasts
        // throughout.
        play.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(120);
        // The counter covers this thread only, and the message below is built after the difference
        // is taken, so its string is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames of fever");
    }
}
