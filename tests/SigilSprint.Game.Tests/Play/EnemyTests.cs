/*
 * Plays enemies through their life in a level: waiting, active, matched by a drawing, shot, and
 * dead or escaped. Most tests build a LevelData with one group, start it in a PlayWorld, step
 * until the group triggers, and then act on the enemies. A matching drawing takes the life at
 * once, while the Die state waits for the shot to land, so the two moments are checked separately.
 * Tests of set-up and looks call Init on a template in a bare HeadlessWorld instead. Slow motion
 * makes game time lag behind real time, so it matters which clock a wait uses.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// Gameplay.isShowTutorialThisSession and Gameplay.slowMotionFactor are static and set by these
/// tests, so tests that use them must not overlap; one xUnit collection runs its tests in turn.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class EnemyTests
{
    private static IReadOnlyList<string> Ids => GesturePatterns.Shipped.Ids;

    /// <summary>
    /// The straight level comes with an enemy of its own, so group 0 is emptied before the given
    /// ones go in. The order of the arguments is the order of enemyList in the tests.
    /// </summary>
    private static LevelData Level(params LevelEnemyData[] enemies)
    {
        var data = PlayWorld.StraightLevel(length: 80f, triggerZ: 10f);
        data.groups[0].enemies.Clear();
        data.groups[0].enemies.AddRange(enemies);
        return data;
    }

    private static LevelEnemyData Enemy(EnemyControl.Type kind, float x, float z, int life = 1, float speed = 2f) =>
        new() { kind = kind, position = new Vector3(x, 0f, z), life = life, speed = speed };

    /// <summary>
    /// The level must be registered before it is loaded. The hint flag is static, so it is written
    /// on each start and a value from an earlier test does not carry over.
    /// </summary>
    private static PlayWorld Started(LevelData data, bool hint = false)
    {
        var play = new PlayWorld();
        play.UseLevel(1, data);
        play.LoadAndStart();
        Gameplay.isShowTutorialThisSession = hint;
        return play;
    }

    private static void StepUntilActive(PlayWorld play) =>
        play.StepUntil(() => play.Level.enemyGroupList[0].isTrigger, what: "the group to activate");

    /// <summary>The gesture as the recognizer reports it, then its grace period.</summary>
    private static void Gesture(PlayWorld play, string id)
    {
        // Skips the pointer and the recognizer. The wait is in real seconds, as slow motion may be
        // on, and 0.02 s longer than the grace period so that its end is passed.
        play.Gameplay.CheckGesture(id);
        play.StepReal(LevelControl.GestureGraceSeconds + 0.02f);
    }

    /// <summary>Draws <paramref name="id"/> through the pointer and steps until its dispatch is over.</summary>
    private static void Draw(PlayWorld play, string id)
    {
        // Counted first because a test may draw the same symbol twice: the wait ends at a new log
        // entry, not at one left by an earlier drawing.
        int seen = play.Log.Count(LogLevel.Info, "result: " + id);
        play.Draw(id);
        play.StepUntil(() => play.Log.Count(LogLevel.Info, "result: " + id) > seen, maxFrames: 120, what: $"\"{id}\" to be recognised");
        play.StepReal(LevelControl.GestureGraceSeconds + 0.02f);
    }

    /// <summary>
    /// The symbols still to be drawn, in the order shown; a matched one drops out, so the array
    /// shrinks with lifeCur.
    /// </summary>
    private static string[] Shown(EnemyControl e) => e.gesturePatternDraws.Select(d => d.PatternId).ToArray();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// A thrown person is measured at the ragdoll's first body, because the tests use the enemy's
    /// own Transform as the point it is thrown from. Kinds without a ragdoll fall back to that
    /// Transform.
    /// </summary>
    private static Vector3 Hip(EnemyControl e) => e.objectControl switch
    {
        ObjectHuman h => h.dragdoll!.rigidbodies[0].Transform.Position,
        ObjectThief t => t.dragdoll!.rigidbodies[0].Transform.Position,
        _ => e.Transform.Position,
    };

    [Fact]
    public void An_enemy_with_two_lives_needs_two_matching_drawings_and_a_drawing_it_does_not_show_changes_nothing()
    {
        var data = Level(Enemy(EnemyControl.Type.Human, 3f, 40f, life: 2));
        using var play = Started(data, hint: true);
        var enemy = play.Level.enemyList.Single();
        StepUntilActive(play);

        Assert.Equal(EnemyControl.State.Active, enemy.stateCur);
        Assert.All(enemy.partternObjects, o => Assert.True(o.ActiveSelf));
        var shown = Shown(enemy);
        Assert.Equal(2, shown.Length);
        Assert.Equal(data.symbols[0], shown[0]); // the hint's symbol comes first
        Assert.NotEqual(shown[0], shown[1]);

        // With one active enemy, an id outside its two symbols can match nothing, so the line must
        // turn red.
        var other = Ids.First(id => !shown.Contains(id));
        Draw(play, other);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
        Assert.Equal(2, enemy.lifeCur);
        Assert.Equal(shown, Shown(enemy));
        Assert.Contains(enemy, play.Level.enemyActiveList);

        Draw(play, shown[0]);
        Assert.Equal(play.Gameplay.color_green, play.Line.Color);
        // Life and symbol go with the drawing itself, without waiting for the shot to land.
        Assert.Equal(1, enemy.lifeCur);
        Assert.Equal([shown[1]], Shown(enemy));
        Assert.Contains(enemy, play.Level.enemyActiveList);

        // The same symbol again: it is gone from this enemy, so nothing matches.
        Draw(play, shown[0]);
        Assert.Equal(play.Gameplay.color_red, play.Line.Color);
        Assert.Equal(1, enemy.lifeCur);

        // The first shot flies 30 units at 80 per game second, in slow motion: it has landed by now.
        play.StepReal(8f);
        Assert.Equal(EnemyControl.State.Active, enemy.stateCur);

        Draw(play, shown[1]);
        // The last match empties the symbols and takes the enemy off the active list, yet its
        // state becomes Die later, when the shot lands.
        Assert.Equal(0, enemy.lifeCur);
        Assert.Empty(enemy.gesturePatternDraws);
        Assert.DoesNotContain(enemy, play.Level.enemyActiveList);

        play.StepUntil(() => enemy.stateCur == EnemyControl.State.Die, what: "the last shot to land");
        Assert.All(enemy.partternObjects, o => Assert.False(o.ActiveSelf));
        var away = Flat(enemy.Transform.Position - play.Runner.Transform.Position);
        var hip = Hip(enemy);
        play.Step(20);
        var moved = Flat(Hip(enemy) - hip);
        // The dot product with a unit vector is the distance travelled along it, so the hips must
        // cover over 0.5 units away from the runner.
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(away)) > 0.5f, $"The hips moved by {moved}, not away from the runner ({away}).");
        play.Step(40);
        Assert.True(((ObjectHuman)enemy.objectControl!).dragdoll!.rigidbodies[0].Velocity.Y < 0f, "The ragdoll should come down, not float off.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_enemy_is_thrown_away_from_the_runner_or_toward_its_fall_marker(bool marker)
    {
        var enemyData = Enemy(EnemyControl.Type.Human, 3f, 40f);
        if (marker) enemyData.fall = new Vector3(0f, 0f, -4f); // toward the runner's side of the street
        using var play = Started(Level(enemyData));
        var enemy = play.Level.enemyList.Single();
        StepUntilActive(play);

        Gesture(play, Shown(enemy)[0]);
        play.StepUntil(() => enemy.stateCur == EnemyControl.State.Die, what: "the shot to land");
        // The marker points back toward the runner, roughly opposite to the default throw, so a
        // throw that ignored it would fail.
        var expected = marker
            ? Flat(enemy.posFallWorldPos - enemy.Transform.Position)
            : Flat(enemy.Transform.Position - play.Runner.Transform.Position);
        var hip = Hip(enemy);
        play.Step(20);
        var moved = Flat(Hip(enemy) - hip);
        // Both vectors have length 1, so 0.9 allows about 26 degrees between the throw and the
        // expected direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(expected)) > 0.9f, $"Thrown along {moved}, expected along {expected}.");
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 10f)]
    [InlineData(true, true, 0f)]
    public void A_kill_credits_the_fever_meter_only_in_a_fever_level_and_outside_fever(bool feverActive, bool feverOn, float expected)
    {
        // At z 60 the enemy is far from the 4 units at which fever kills by contact, so the shot
        // is what kills it in the fever case.
        var data = Level(Enemy(EnemyControl.Type.Human, 3f, 60f));
        data.feverActive = feverActive;
        using var play = Started(data);
        var enemy = play.Level.enemyList.Single();
        StepUntilActive(play);
        var fever = play.Runner.fever!;
        if (feverOn)
        {
            // Fever is switched on by hand in three places: the level's mode, the runner's flag
            // and a full countdown.
            play.Level.FeverModeOn();
            fever.isFeverON = true;
            fever.feverCountDown = fever.Duration;
        }

        Gesture(play, Shown(enemy)[0]);
        play.StepUntil(() => enemy.stateCur == EnemyControl.State.Die, what: "the shot to land");
        Assert.Equal(expected, fever.count);
    }

    [Theory]
    [InlineData(EnemyControl.Type.Human)]
    [InlineData(EnemyControl.Type.Car)]
    public void During_fever_an_active_enemy_dies_as_it_comes_within_4_and_the_runner_runs_on(EnemyControl.Type kind)
    {
        using var play = Started(Level(Enemy(kind, 0f, 40f, speed: 5f)));
        var enemy = play.Level.enemyList.Single();
        StepUntilActive(play);
        play.Level.FeverModeOn();
        var fever = play.Runner.fever!;
        fever.isFeverON = true;
        fever.feverCountDown = fever.Duration;

        float distance = 0f;
        play.StepUntil(() =>
        {
            // Updated in the predicate, so after the wait it holds the distance of the frame in
            // which the death was seen.
            distance = Vector3.Distance(enemy.Transform.Position, play.Runner.Transform.Position);
            return enemy.stateCur == EnemyControl.State.Die;
        }, what: "the fever contact");
        // The enemy dies on coming within 4, and the lower bound of 3.5 leaves room for what the
        // two close in one frame. For a car this comes before the 2 units at which it would end
        // the attempt.
        Assert.InRange(distance, 3.5f, 4f);
        Assert.True(play.Gameplay.IsPlaying());
        play.StepReal(1f);
        Assert.True(play.Gameplay.IsPlaying());
    }

    [Fact]
    public void A_thief_escapes_after_five_real_seconds_of_slow_motion_and_leaves_the_active_list_after_the_walk()
    {
        var thiefData = Enemy(EnemyControl.Type.Thief, 3f, 30f);
        thiefData.yaw = 180f; // it runs opposite to its heading: away from the runner
        // Second in the list, so it shows whether the rest of the list is still updated when the
        // thief before it is removed.
        var person = Enemy(EnemyControl.Type.Human, -3f, 60f);
        using var play = Started(Level(thiefData, person));
        var thief = play.Level.enemyList[0];
        var other = play.Level.enemyList[1];
        var kind = (ObjectThief)thief.objectControl!;
        Assert.False(kind.meshHolder!.ActiveSelf);
        StepUntilActive(play);
        Assert.True(kind.meshHolder.ActiveSelf);
        Assert.Equal([thief, other], play.Level.enemyActiveList);

        var time = play.Engine.Time;
        float real0 = time.RealTimeSinceStartup, game0 = time.Time, z0 = thief.Transform.Position.Z;
        Vector3 otherBefore;
        do
        {
            // Read before each step, so after the loop it is the position one frame before the
            // thief left. The 6 s limit in the condition ends the loop if the thief stays.
            otherBefore = other.Transform.Position;
            play.Step();
        }
        while (thief.stateCur == EnemyControl.State.Active && time.RealTimeSinceStartup - real0 < 6f);

        Assert.Equal(EnemyControl.State.RunAway, thief.stateCur);
        Assert.InRange(time.RealTimeSinceStartup - real0, 4.95f, 5.02f);
        // Under 0.3 game seconds in about 5 real ones means the game ran at less than about 6
        // percent speed.
        Assert.True(time.Time - game0 < 0.3f, "Slow motion should have held while the thief ran.");
        Assert.True(thief.Transform.Position.Z > z0, "The thief runs away from the runner.");
        // The enemy after the thief still had its update in the frame the thief left.
        Assert.NotEqual(otherBefore, other.Transform.Position);
        Assert.Equal([other], play.Level.enemyActiveList);
        Assert.True(thief.partternObjects[0].GetComponent<ClipPlayer>()!.IsPlayingClip(EnemyControl.ClipHide));

        // End slow motion by shooting the other one; the thief is gone two game seconds after it fled.
        Gesture(play, Shown(other)[0]);
        play.StepUntil(() => !thief.SceneObject.ActiveSelf, maxFrames: 600, what: "the thief to vanish");
        Assert.True(time.Time - game0 > ObjectThief.EscapeSeconds);
        Assert.False(play.Gameplay.gameplayScore.isGetThief);
    }

    [Fact]
    public void A_thiefs_badges_show_a_ring_that_empties_with_its_escape_clock_and_flashes_in_its_last_second()
    {
        var thiefData = Enemy(EnemyControl.Type.Thief, 3f, 30f, life: 2);
        thiefData.yaw = 180f;
        using var play = Started(Level(thiefData, Enemy(EnemyControl.Type.Human, -3f, 60f)));
        var thief = play.Level.enemyList[0];
        var timer = thief.GetComponent<ThiefTimer>()!;
        var kind = (ObjectThief)thief.objectControl!;
        StepUntilActive(play);
        play.Step();
        // Each life has its badge and each badge its own ring, so a thief with 2 lives shows two.
        var rings = thief.partternObjects.Select(p => p.Transform.Find("Timer")!.SceneObject.GetComponent<SpriteRenderer>()!).ToList();
        Assert.Equal(2, rings.Count(r => r.SceneObject.ActiveInHierarchy));
        // Assert.Same works because For returns the same sprite object for the same fraction.
        Assert.Same(ThiefTimerSprites.For(1f), rings[0].Sprite);

        // Through slow motion the ring follows real seconds: half empty after 2.5 s, steady until the last second.
        var alphas = new List<float>();
        var time = play.Engine.Time;
        float real0 = time.RealTimeSinceStartup;
        while (time.RealTimeSinceStartup - real0 < 2.5f)
        {
            play.Step();
            alphas.Add(rings[0].Color.A);
        }
        Assert.InRange(timer.Left, 0.47f, 0.53f);
        Assert.Same(ThiefTimerSprites.For(timer.Left), rings[0].Sprite);
        Assert.Same(rings[0].Sprite, rings[1].Sprite);
        Assert.All(alphas, a => Assert.Equal(1f, a));
        Assert.True(rings[0].Color.G < ThiefTimer.Plenty.G, "the ring should redden as time runs short");

        alphas.Clear();
        while (thief.stateCur == EnemyControl.State.Active)
        {
            play.Step();
            // Sampled only while less than FlashSeconds is left, so the count below covers the
            // flashing alone.
            if (kind.lifeTime < ThiefTimer.FlashSeconds) alphas.Add(rings[0].Color.A);
        }
        // Six flashes a second: the ring goes dim and back several times before the escape.
        int changes = alphas.Zip(alphas.Skip(1)).Count(p => p.First != p.Second);
        // Each flash changes alpha twice, dim and back, so six flashes make about 12 changes; 8 to
        // 14 allows for where the first and last frames fall.
        Assert.InRange(changes, 8, 14);
        Assert.Contains(ThiefTimer.FlashLowAlpha, alphas);
        Assert.InRange(time.RealTimeSinceStartup - real0, 4.9f, 5.05f);
    }

    [Fact]
    public void A_shot_thief_drops_its_loot_and_counts_as_caught()
    {
        using var play = Started(Level(Enemy(EnemyControl.Type.Thief, 3f, 40f)));
        var thief = play.Level.enemyList.Single();
        StepUntilActive(play);
        Gesture(play, Shown(thief)[0]);
        play.StepUntil(() => thief.stateCur == EnemyControl.State.Die, what: "the shot to land");
        // Checked once the shot has landed; a thief that escapes instead leaves isGetThief false.
        Assert.True(((ObjectThief)thief.objectControl!).cash!.ActiveSelf);
        Assert.True(play.Gameplay.gameplayScore.isGetThief);
    }

    [Fact]
    public void A_car_that_comes_within_2_of_the_runner_ends_the_attempt()
    {
        using var play = Started(Level(Enemy(EnemyControl.Type.Car, 0f, 40f, speed: 10f)));
        // A factor of 1 takes the slow motion out, so the car closes in at its own 10 units a
        // second instead of crawling.
        Gameplay.slowMotionFactor = 1f;
        var car = play.Level.enemyList.Single();
        Assert.False(((ObjectCar)car.objectControl!).meshHolder!.ActiveSelf);
        StepUntilActive(play);
        Assert.True(((ObjectCar)car.objectControl!).meshHolder!.ActiveSelf);

        // Without its body's collider the car cannot touch the runner: only the distance rule is left.
        ((ObjectCar)car.objectControl!).meshHolder!.GetComponent<BoxCollider>()!.Enabled = false;
        float before = 0f;
        play.StepUntil(() =>
        {
            // The end is tested before the distance is read, so "before" keeps the value of the
            // last frame still in play.
            if (!play.Gameplay.IsPlaying()) return true;
            before = Vector3.Distance(car.Transform.Position, play.Runner.Transform.Position);
            return false;
        }, what: "the car to reach the runner");
        Assert.Equal(Gameplay.StateGame.Die, play.Gameplay.stateGameCur);
        Assert.True(before >= 2f, $"The car was {before} away a frame before.");
        // At least 2 in one frame and no more than 2 in the next pins the rule to 2 units; 1.4
        // bounds how far the two can close in a frame.
        Assert.InRange(Vector3.Distance(car.Transform.Position, play.Runner.Transform.Position), 1.4f, 2f);
        Assert.Equal(EnemyControl.State.Active, car.stateCur);
    }

    [Fact]
    public void A_car_shot_in_time_flies_off_along_its_own_forward_and_spares_the_runner()
    {
        using var play = Started(Level(Enemy(EnemyControl.Type.Car, 0f, 40f, speed: 10f)));
        Gameplay.slowMotionFactor = 1f;
        var car = play.Level.enemyList.Single();
        var body = ((ObjectCar)car.objectControl!).meshHolder!.Transform;
        StepUntilActive(play);
        play.Step(30);
        var forward = car.Transform.Forward;
        Assert.True(forward.Z > 0.99f, "A car faces away from the runner.");

        Gesture(play, Shown(car)[0]);
        play.StepUntil(() => car.stateCur == EnemyControl.State.Die, what: "the shot to land");
        var p = body.Position;
        play.Step(10);
        var moved = body.Position - p;
        // Forward has length 1 and is close to level, so the dot is the ground covered along it:
        // over half a unit in 10 frames, while rising.
        Assert.True(Vector3.Dot(Flat(moved), forward) > 0.5f && moved.Y > 0f, $"The car moved by {moved}.");
        play.StepReal(2f);
        Assert.True(play.Gameplay.IsPlaying());
    }

    [Fact]
    public void A_hydrant_burst_clears_its_group_at_the_drawing_and_throws_everyone_when_its_shot_lands_for_half_credit_each()
    {
        var hydrantData = Enemy(EnemyControl.Type.Water, 3f, 40f);
        // The hydrant can show nothing but Ids[0], and the people's candidates leave that id out.
        // So drawing Ids[0] matches the hydrant alone, and what happens to the people comes from
        // its burst.
        hydrantData.symbols = Enumerable.Repeat(Ids[0], LevelFile.OtherCandidates).ToList();
        var people = new[] { Enemy(EnemyControl.Type.Human, 5f, 41f), Enemy(EnemyControl.Type.Human, 1f, 41f), Enemy(EnemyControl.Type.Human, 3f, 43f) };
        foreach (var p in people) p.symbols = Ids.Skip(1).Take(LevelFile.OtherCandidates).ToList();
        var data = Level([hydrantData, .. people]);
        data.feverActive = true;
        using var play = Started(data);
        var hydrant = play.Level.enemyList[0];
        var group = play.Level.enemyList.Skip(1).ToArray();
        StepUntilActive(play);
        Assert.Equal(4, play.Level.enemyActiveList.Count);

        Gesture(play, Ids[0]);
        Assert.Empty(play.Level.enemyActiveList);
        foreach (var e in group)
        {
            Assert.Equal(0, e.lifeCur);
            Assert.Empty(e.gesturePatternDraws);
            // Lives and symbols are gone at the drawing, but the people stay in the Active state
            // until the hydrant's shot lands.
            Assert.Equal(EnemyControl.State.Active, e.stateCur);
            Assert.True(e.partternObjects[0].GetComponent<ClipPlayer>()!.IsPlayingClip(EnemyControl.ClipRightHide));
        }

        play.StepUntil(() => hydrant.stateCur == EnemyControl.State.Die, what: "the hydrant's shot to land");
        Assert.All(group, e => Assert.Equal(EnemyControl.State.Die, e.stateCur));
        Assert.True(((ObjectHydrant)hydrant.objectControl!).particle_die!.SceneObject.ActiveSelf);
        // 10 for the hydrant that was shot and 5 for each of the three people gives 25.
        Assert.Equal(10f + 3 * 5f, play.Runner.fever!.count);

        // The directions are taken from the hydrant, not the runner, since the burst is what
        // throws the group.
        var from = hydrant.Transform.Position;
        var hips = group.Select(Hip).ToArray();
        play.Step(20);
        for (int i = 0; i < group.Length; i++)
        {
            var moved = Flat(Hip(group[i]) - hips[i]);
            var away = Flat(group[i].Transform.Position - from);
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(away)) > 0.9f, $"Enemy {i} moved by {moved}, not away from the hydrant.");
        }
    }

    [Fact]
    public void A_person_shot_down_behind_the_play_camera_lies_where_it_fell_and_one_ahead_falls_on()
    {
        using var play = Started(Level(Enemy(EnemyControl.Type.Human, 0f, 40f), Enemy(EnemyControl.Type.Human, 0f, -30f)));
        var ahead = play.Level.enemyList[0];
        var behind = play.Level.enemyList[1];
        var camera = play.Gameplay.mainCamera!.Transform;
        // The dot with the camera's forward is the depth in front of it; negative means behind,
        // and the person must be farther back than BehindDistance for the rule to apply.
        Assert.True(Vector3.Dot(behind.Transform.Position - camera.Position, camera.Forward) < -DragDollControl.BehindDistance);

        var aheadRagdoll = ((ObjectHuman)ahead.objectControl!).dragdoll!;
        var behindRagdoll = ((ObjectHuman)behind.objectControl!).dragdoll!;
        // Calling Die directly leaves out drawing and shot, so both die in the same frame with the
        // same arguments and differ in where they stand.
        ahead.Die(Vector3.Zero, false, 1f);
        behind.Die(Vector3.Zero, false, 1f);
        var aheadStart = aheadRagdoll.rigidbodies[0].Transform.Position;
        play.Step(2);
        Assert.True(aheadRagdoll.IsFalling);
        Assert.False(behindRagdoll.IsFalling);
        // With the bodies disabled physics no longer moves them, which is why the position 30
        // frames later can be compared exactly.
        Assert.All(behindRagdoll.rigidbodies, b => Assert.False(b.Enabled));
        var lying = behindRagdoll.rigidbodies[0].Transform.Position;
        play.Step(30);
        Assert.Equal(lying, behindRagdoll.rigidbodies[0].Transform.Position);
        // The one in view was thrown and is still in the air or tumbling.
        Assert.True(Vector3.Distance(aheadRagdoll.rigidbodies[0].Transform.Position, aheadStart) > 0.2f, $"hips from {aheadStart} to {aheadRagdoll.rigidbodies[0].Transform.Position}");
    }

    [Fact]
    public void Active_people_walk_and_thieves_run_and_a_loss_stands_every_active_enemy_still()
    {
        using var play = Started(Level(Enemy(EnemyControl.Type.Human, 3f, 40f), Enemy(EnemyControl.Type.Thief, -3f, 40f)));
        var person = (ObjectHuman)play.Level.enemyList[0].objectControl!;
        var thief = (ObjectThief)play.Level.enemyList[1].objectControl!;
        Assert.Equal((int)EnemyControl.enumHumanAnim.idle, person.anim!.GetInteger(EnemyControl.AnimParameter));
        StepUntilActive(play);
        Assert.Equal((int)EnemyControl.enumHumanAnim.walk, person.anim.GetInteger(EnemyControl.AnimParameter));
        Assert.Equal((int)EnemyControl.enumHumanAnim.run, thief.anim!.GetInteger(EnemyControl.AnimParameter));

        play.Gameplay.Game_Die();
        play.Step();
        Assert.Equal((int)EnemyControl.enumHumanAnim.idle, person.anim.GetInteger(EnemyControl.AnimParameter));
        Assert.Equal((int)EnemyControl.enumHumanAnim.idle, thief.anim.GetInteger(EnemyControl.AnimParameter));
    }

    [Theory]
    [InlineData(EnemyControl.Type.Human)]
    [InlineData(EnemyControl.Type.Thief)]
    [InlineData(EnemyControl.Type.Car)]
    public void A_dead_enemy_greys_as_a_whole_but_its_loot_and_symbols_keep_their_colours(EnemyControl.Type kind)
    {
        using var world = new HeadlessWorld();
        var level = new SceneObject("Level").AddComponent<LevelControl>();
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        var enemy = EnemyModelTemplates.Build(kind).GetComponent<EnemyControl>()!;
        // Init hands over level and runner before the patterns are activated, and both steps come
        // before Die.
        enemy.Init(level, runner, isTuroial: false);
        enemy.ActivePattern();
        var grey = enemy.switchMaterial!.mat_disable;
        Assert.NotNull(grey);

        enemy.Die(Vector3.Zero, false, 1f);

        var model = enemy.switchMaterial.SceneObject;
        // The material switch sits on an object holding the model, not on the enemy's root, so
        // loot and symbols outside that model can keep their colours.
        Assert.NotSame(enemy.SceneObject, model);
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Same(grey, r.MaterialSwap));
        if (enemy.objectControl is ObjectThief thief)
        {
            Assert.True(thief.cash!.ActiveSelf);
            var loot = new List<MeshRenderer>();
            thief.cash.GetComponentsInChildren(loot);
            Assert.All(loot, r => Assert.Null(r.MaterialSwap));
        }
    }

    [Theory]
    [InlineData(EnemyControl.Type.Human, 10, 1)]
    [InlineData(EnemyControl.Type.Human, 10, 2)]
    [InlineData(EnemyControl.Type.Human, 10, 3)]
    [InlineData(EnemyControl.Type.Water, 4, 5)]
    [InlineData(EnemyControl.Type.Car, 9, 1)]
    public void The_hint_enemy_shows_candidate_0_first_and_never_a_symbol_twice(EnemyControl.Type kind, int life, int seed)
    {
        // The seed varies the random choice of symbols; the first one has to be candidate 0
        // whatever the seed.
        using var world = new HeadlessWorld(seed);
        var level = new SceneObject("Level").AddComponent<LevelControl>();
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        var enemy = EnemyTemplates.Build(kind).GetComponent<EnemyControl>()!;
        enemy.life = life;

        enemy.Init(level, runner, isTuroial: true);

        Assert.Same(enemy.partternList[0], enemy.partternObjects[0]);
        // Objects and ids are both counted as distinct, since two different badges could still
        // carry the same symbol.
        Assert.Equal(life, enemy.partternObjects.Distinct().Count());
        Assert.Equal(life, enemy.gesturePatternDraws.Select(d => d.PatternId).Distinct().Count());
        Assert.Equal(life, enemy.lifeCur);
    }

    [Fact]
    public void An_enemy_with_more_lives_than_candidates_has_as_many_lives_as_symbols_it_shows()
    {
        using var world = new HeadlessWorld();
        var level = new SceneObject("Level").AddComponent<LevelControl>();
        var runner = new SceneObject("Runner").AddComponent<PlayerControl>();
        var enemy = EnemyTemplates.Build(EnemyControl.Type.Car).GetComponent<EnemyControl>()!;
        // 12 is more than a car has candidates. Lives are cut to the number of symbols shown, or
        // drawing them all would still leave the enemy with lives; the cut is logged as an error.
        enemy.life = 12;

        enemy.Init(level, runner, isTuroial: false);

        Assert.Equal(LevelFile.CarCandidates, enemy.gesturePatternDraws.Count);
        Assert.Equal(LevelFile.CarCandidates, enemy.lifeCur);
        Assert.True(world.Log.Contains(LogLevel.Error, "12 lives"));
    }

    [Fact]
    public void Active_enemies_of_every_kind_update_without_allocating()
    {
        // The group stands near z 390 and is activated by hand, so the runner stays far from it
        // and nothing is shot or touched while allocations are counted.
        var data = PlayWorld.StraightLevel(length: 400f, triggerZ: 380f, enemyZ: 390f);
        data.groups[0].enemies.Add(Enemy(EnemyControl.Type.Thief, -3f, 392f));
        data.groups[0].enemies.Add(Enemy(EnemyControl.Type.Car, 0f, 395f));
        data.groups[0].enemies.Add(Enemy(EnemyControl.Type.Water, 3f, 398f));
        using var play = Started(data);
        play.Level.enemyGroupList[0].ActiveGroup();
        Assert.Equal(4, play.Level.enemyActiveList.Count);
        // These frames absorb one-time costs such as compiling before the count starts.
        play.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames with four active enemies");
        // Still four, so no enemy died or escaped during the counted frames and the zero covers
        // every kind.
        Assert.Equal(4, play.Level.enemyActiveList.Count);
    }
}
