/*
 * Plays attempts from start to group entry, symbol match and landing shot, checking game state,
 * time scale and enemy lists along the way. Started builds a PlayWorld around level data made in
 * the test and starts the run; WaitForGroup then steps frames until the runner has set off a
 * group's trigger. Symbols go in either through the scripted pointer with Draw or straight to
 * CheckGesture. The PlayWorld constructor and Dispose reset the static game flags, so each test
 * disposes its world.
 */
using System.Numerics;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

/// <summary>Whole attempts with the real enemies: groups reached through their triggers, symbols drawn or recognised, shots landing.</summary>
public sealed class PlayScenarioTests
{
    /// <summary>
    /// The caller owns the returned world. UseLevel must come before LoadAndStart, since the level
    /// is built from the registered template during loading.
    /// </summary>
    private static PlayWorld Started(LevelData data)
    {
        var play = new PlayWorld();
        play.UseLevel(1, data);
        play.LoadAndStart();
        return play;
    }

    /// <summary>
    /// Triggers sit at z 5 and z 60 with one enemy beyond each, at z 25 and z 85, so the first can
    /// be dealt with before the second group opens.
    /// </summary>
    private static LevelData TwoGroups(int firstLife = 1)
    {
        var data = PlayWorld.StraightLevel(length: 200f, triggerZ: 5f, enemyZ: 25f, enemyX: 2f);
        data.groups[0].enemies[0].life = firstLife;
        var second = new LevelGroupData { trigger = new LevelVolumeData { center = new Vector3(0f, 1f, 60f), size = new Vector3(10f, 4f, 1f) } };
        second.enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(2f, 0f, 85f) });
        data.groups.Add(second);
        return data;
    }

    private static void WaitForGroup(PlayWorld play, int index) =>
        play.StepUntil(() => play.Level.enemyGroupList[index].isTrigger, what: $"group {index}");

    [Fact]
    public void The_first_match_of_the_run_ends_the_hint_and_later_slow_motion_uses_the_remote_factor()
    {
        Gameplay.slowMotionFactor = 0.075f;
        using var play = Started(TwoGroups());
        // Constructing the PlayWorld put the factor back to 0.05, so the test's value is set again
        // before slow motion starts.
        Gameplay.slowMotionFactor = 0.075f;
        var first = play.Level.enemyList[0];

        WaitForGroup(play, 0);
        play.Step();
        Assert.Equal(EnemyControl.State.Active, first.stateCur);
        Assert.Equal([first], play.Level.enemyActiveList);
        // With the hint showing, time runs at 0.05 although the factor is 0.075; the second group
        // below gets 0.075.
        Assert.Equal(0.05f, play.TimeScale);
        Assert.True(play.Hud.tutorial!.ActiveSelf);

        // The tutorial enemy shows the symbol the hint teaches; the player draws it.
        string shown = first.gesturePatternDraws.Single().PatternId;
        Assert.Equal("v", shown);
        play.Draw(shown);
        play.StepUntil(() => first.stateCur == EnemyControl.State.Die, maxFrames: 600, what: "the shot to land");
        Assert.Equal(play.Gameplay.color_green, play.Line.Color);
        Assert.False(Gameplay.isShowTutorialThisSession);
        Assert.False(play.Hud.tutorial.ActiveSelf);
        Assert.Empty(play.Level.enemyActiveList);
        play.Step();
        Assert.Equal(1f, play.TimeScale);

        WaitForGroup(play, 1);
        play.Step();
        Assert.Equal(0.075f, play.TimeScale);
    }

    [Fact]
    public void A_gesture_that_two_active_enemies_show_hits_both()
    {
        var data = PlayWorld.StraightLevel(length: 200f, triggerZ: 5f, enemyZ: 30f);
        // Ten lives keep both enemies alive after one hit, so 10 - 1 = 9 can be read from each.
        data.groups[0].enemies[0].life = 10;
        data.groups[0].enemies.Add(new LevelEnemyData { kind = EnemyControl.Type.Human, position = new Vector3(-3f, 0f, 32f), life = 10 });
        using var play = Started(data);
        WaitForGroup(play, 0);
        var active = play.Level.enemyActiveList.ToList();
        Assert.Equal(play.Level.enemyList, active);

        play.Gameplay.CheckGesture("circle");
        play.StepReal(0.12f);
        Assert.Equal(play.Gameplay.color_green, play.Line.Color);
        Assert.All(active, e => Assert.Equal(9, e.lifeCur));
        Assert.All(active, e => Assert.False(e.CheckGesture("circle")));

        // The symbol is gone from both: the same gesture again matches nobody.
        play.StepReal(0.5f);
        play.Gameplay.CheckGesture("circle");
        play.StepReal(0.12f);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
    }

    [Fact]
    public void An_enemy_with_three_lives_needs_three_matching_gestures_and_dies_when_the_third_shot_lands()
    {
        var data = PlayWorld.StraightLevel(length: 200f, triggerZ: 5f, enemyZ: 30f);
        data.groups[0].enemies[0].life = 3;
        using var play = Started(data);
        WaitForGroup(play, 0);
        var enemy = play.Level.enemyList[0];
        var symbols = enemy.gesturePatternDraws.Select(d => d.PatternId).ToList();
        Assert.Equal(3, symbols.Distinct().Count());

        for (int i = 0; i < 3; i++)
        {
            Assert.Contains(enemy, play.Level.enemyActiveList);
            play.Gameplay.CheckGesture(symbols[i]);
            play.StepReal(0.5f);
            // Life is taken when the match is handled: 3 becomes 2, 1 and 0 for i = 0, 1, 2. At 0
            // the enemy leaves the active list; the Die state is waited for separately.
            Assert.Equal(2 - i, enemy.lifeCur);
        }
        Assert.DoesNotContain(enemy, play.Level.enemyActiveList);
        play.StepUntil(() => enemy.stateCur == EnemyControl.State.Die, maxFrames: 600, what: "the last shot to land");
    }

    [Fact]
    public void Entering_the_next_group_removes_the_enemies_still_active_without_fever_credit()
    {
        var data = TwoGroups();
        data.feverActive = true;
        data.groups[0].enemies[0].position = new Vector3(3f, 0f, 150f); // far away: still active when the runner passes group 2's trigger
        data.groups[0].enemies[0].speed = 0f;
        using var play = Started(data);
        var left = play.Level.enemyList[0];
        WaitForGroup(play, 0);
        Assert.Contains(left, play.Level.enemyActiveList);

        // Slow motion would take minutes to get there: put the runner just short of the next trigger.
        play.Runner.Transform.Position = new Vector3(0f, 0f, 59f);
        WaitForGroup(play, 1);
        // Removal may be queued until later in the frame, so a pending destroy counts as gone.
        Assert.True(left.IsDestroyed || left.SceneObject.IsDestroyPending);
        Assert.DoesNotContain(left, play.Level.enemyActiveList);
        // Fever is switched on in this level, so a count of 0 shows that removal is not credited
        // as a kill.
        Assert.Equal(0f, play.Runner.fever!.count);
    }
}
