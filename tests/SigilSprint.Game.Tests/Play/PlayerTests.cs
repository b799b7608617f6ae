/*
 * Exercises the runner: its character model, the shots it fires, the ways it can lose, the end
 * camera's dancer and the smoothed camera pivot. Most tests start from RunnerFixture.Loaded, which
 * can take level data and a change to the user record and can leave the run unstarted. They then
 * call the runner directly or step frames, and read back the scene, the log and the analytics
 * events. Angles are compared with AngleBetween, shots found with Shot, and hit effects read from
 * ActiveEffects. The camera pivot test uses a bare headless world in place of the play scene.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

public sealed class PlayerTests
{
    /// <summary>
    /// Angle in degrees, 0 to 180. The absolute dot treats q and -q as the same rotation, and the
    /// clamp keeps rounding above 1 from making Acos return NaN. A 45° turn from identity has a dot
    /// of about 0.924, whose Acos is 22.5°, doubled to 45.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) / MathUtil.Deg2Rad;

    [Theory]
    [InlineData(0, "Runner", false)]
    [InlineData(1, "Ninja", false)]
    [InlineData(99, "Runner", true)] // a stale record: the first row's model, the record left alone
    public void The_selected_character_stands_facing_back_then_turns_and_runs_when_play_starts(int id, string model, bool stale)
    {
        using var play = RunnerFixture.Loaded(record: r => r.characterID = id, start: false);
        var character = play.Runner.characterControl!;
        var holder = character.characterHolder!;

        Assert.Equal(model, character.character!.Name);
        Assert.Equal(1, holder.ChildCount);
        Assert.Equal(model, EndCamera.Instance!.filename);
        Assert.Equal(id, GSystemBase.userData!.characterID);
        Assert.Equal(stale, play.Log.Contains(LogLevel.Warning, $"Character {id} is not in the character table"));
        Assert.True(AngleBetween(holder.LocalRotation, MathUtil.Euler(0f, 180f, 0f)) < 0.5f);
        Assert.NotNull(character.dragdoll);
        Assert.Same(character.character.GetComponent<Animator>(), character.anim);

        play.Gameplay.StartGame();
        Assert.False(character.anim!.GetBool(PlayerControl.PoopingParameter));
        play.StepReal(0.25f);
        // Only shows that the turn is under way: the wide range leaves the easing open. After 0.55
        // seconds in all it must be finished.
        Assert.InRange(AngleBetween(holder.LocalRotation, Quaternion.Identity), 1f, 179f);
        play.StepReal(0.3f);
        Assert.True(AngleBetween(holder.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.True(character.anim.IsInState("Run"));
    }

    [Fact]
    public void A_new_model_replaces_the_old_one_at_once_and_two_requests_in_a_frame_leave_one_model()
    {
        using var play = RunnerFixture.Loaded(start: false);
        var character = play.Runner.characterControl!;
        var old = character.character!;

        character.Load("Ninja");
        Assert.True(old.IsDestroyed);
        // The old model goes at once but the new one arrives on a later step, so the second
        // request comes while the first is still open.
        Assert.Null(character.character);
        character.Load("Chef");
        play.Step();

        var holder = character.characterHolder!;
        Assert.Equal(1, holder.ChildCount);
        Assert.Equal("Chef", holder.GetChild(0).Name);
        Assert.Same(holder.GetChild(0).SceneObject, character.character);
    }

    [Fact]
    public void Shots_come_only_from_the_equipped_shouts_in_about_equal_shares_at_the_barrel()
    {
        using var play = RunnerFixture.Loaded(record: r => r.shoutEquipList = [1, 3]);
        var runner = play.Runner;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            var shot = runner.CreateBullet()!;
            counts[shot.Name] = counts.GetValueOrDefault(shot.Name) + 1;
            Assert.Equal(runner.barrelAnchor!.Position, shot.Transform.Position);
            Assert.Equal(Quaternion.Identity, shot.Transform.Rotation);
            var bullet = shot.GetComponent<BulletControl>()!;
            Assert.True(bullet.rigidbody_!.IsKinematic);
            Assert.False(bullet.collider_!.Enabled);
            // Removed at once, so that no spent shot can come back and each pass checks a fresh
            // one.
            shot.DestroyImmediate();
        }
        Assert.Equal(["Fire", "Star"], counts.Keys.Order());
        // Two equal shares of 400 expect 200 each, with a standard deviation of 10; the range of
        // 160 to 240 allows four deviations on either side.
        Assert.InRange(counts["Fire"], 160, 240);
    }

    [Fact]
    public void A_spent_shot_comes_back_for_the_next_shot_of_its_shout_in_flight_at_the_barrel()
    {
        using var play = RunnerFixture.Loaded(record: r => r.shoutEquipList = [1]);
        var runner = play.Runner;
        var first = runner.CreateBullet()!;
        var bullet = first.GetComponent<BulletControl>()!;
        // It hits, falls as a physics body, and its time runs out.
        bullet.PhysicSet(true);
        bullet.Force(Vector3.UnitZ);
        play.StepUntil(() => !first.ActiveSelf, maxFrames: 600, what: "the shot's time to run out");
        Assert.False(first.IsDestroyed);

        var next = runner.CreateBullet()!;
        Assert.Same(first, next);
        Assert.True(next.ActiveSelf);
        Assert.Equal(runner.barrelAnchor!.Position, next.Transform.Position);
        Assert.Equal(Quaternion.Identity, next.Transform.Rotation);
        // Reuse has to undo the fall: the body is kinematic again, its collider is off and it
        // turns to the camera.
        Assert.True(bullet.rigidbody_!.IsKinematic);
        Assert.False(bullet.collider_!.Enabled);
        Assert.True(bullet.faceToMainCamera!.Enabled);

        // Another while that one flies is a new copy; none comes back destroyed.
        var third = runner.CreateBullet()!;
        Assert.NotSame(next, third);
        // Destroys one shot outright, so the next request must pass over it and return the third.
        next.DestroyImmediate();
        play.StepUntil(() => !third.ActiveSelf, maxFrames: 600, what: "the third shot's time to run out");
        Assert.Same(third, runner.CreateBullet());
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 42 })] // an id the shop never had
    public void A_damaged_shout_list_fires_shout_0_with_a_single_warning(int[] equipped)
    {
        using var play = RunnerFixture.Loaded(record: r => r.shoutEquipList = [.. equipped]);
        // Five shots against one warning show that the fallback is repeated but reported once.
        for (int i = 0; i < 5; i++) Assert.Equal("Wave", play.Runner.CreateBullet()!.Name);
        Assert.Equal(1, play.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("firing shout 0")));
    }

    [Fact]
    public void A_shot_flies_straight_at_80_units_a_second_of_game_time_and_the_hit_lands_on_arrival()
    {
        var level = PlayWorld.StraightLevel(length: 300f, triggerZ: 10f, enemyZ: 40f, enemyX: 0f);
        using var play = RunnerFixture.Loaded(level);
        // Without the hint, slow motion uses slowMotionFactor, which PlayWorld resets to 0.05.
        Gameplay.isShowTutorialThisSession = false;
        var enemy = play.Level.enemyList[0];
        play.StepUntil(() => play.Level.enemyActiveList.Count > 0, what: "the group");
        play.Step();
        Assert.Equal(0.05f, play.TimeScale);

        var symbol = enemy.gesturePatternDraws[0].PatternId;
        play.Gameplay.CheckGesture(symbol);
        // Also stops if the gesture check ends without a shot; Shot then gives null and the test
        // fails on its next use.
        play.StepUntil(() => play.Level.ie_CheckGesture == null || Shot(play) != null, maxFrames: 30, what: "the shot");
        var shot = Shot(play)!;
        var from = shot.Transform.Position;
        var target = enemy.GetPositionForBulletGoTo();
        // Timed by the distance from the runner: the shot leaves from the barrel a little ahead of it.
        float flight = Vector3.Distance(play.Runner.Transform.Position, target) / LevelControl.BulletSpeed;
        // Flight is measured in game time, so slow motion stretches it: 24 units at 80 a second
        // take 0.3 game seconds, which is 6 real seconds at scale 0.05.
        float launched = play.Engine.Time.Time;

        // Halfway through the flight (in game time) the shot is halfway, on the straight line.
        play.StepUntil(() => play.Engine.Time.Time - launched >= flight * 0.5f, what: "half the flight");
        float done = (play.Engine.Time.Time - launched) / flight;
        // Uses the time actually passed, since a whole frame may overshoot the halfway mark.
        var expected = Vector3.Lerp(from, target, done);
        Assert.True(Vector3.Distance(expected, shot.Transform.Position) < 0.3f, $"{shot.Transform.Position} is off the line at {expected}");
        Assert.Equal(EnemyControl.State.Active, enemy.stateCur);
        // In flight it shows its face to the play camera.
        var toCamera = Vector3.Normalize(play.Gameplay.mainCamera!.Transform.Position - shot.Transform.Position);
        Assert.True(Vector3.Dot(shot.Transform.Forward, toCamera) > 0.99f);

        play.StepUntil(() => enemy.stateCur == EnemyControl.State.Die, what: "the hit");
        // Arrival is seen only at frame ends, so the hit may register a little after the computed
        // time.
        Assert.InRange(play.Engine.Time.Time - launched, flight - 0.01f, flight + 0.02f);
        Assert.True(Vector3.Distance(target, shot.Transform.Position) < 0.3f);
        // On landing the shot is handed to physics.
        Assert.False(shot.GetComponent<BulletControl>()!.rigidbody_!.IsKinematic);
        Assert.Contains(ActiveEffects(), p => p.poolName == EffectManager.Hit && Vector3.Distance(p.Transform.Position, target) < 0.01f);
    }

    /// <summary>
    /// Returns the first bullet the engine finds, or null, so it identifies a shot only while there
    /// is a single one.
    /// </summary>
    private static SceneObject? Shot(PlayWorld play)
    {
        var shots = new List<BulletControl>();
        play.Engine.FindComponents(shots);
        return shots.Count > 0 ? shots[0].SceneObject : null;
    }

    private static List<PoolParticle> ActiveEffects() => EffectManagerBase.Instance!.listParticleUpdate;

    [Fact]
    public void Running_into_a_person_loses_with_a_hit_between_them_and_knocks_the_ragdoll_slightly_back()
    {
        // The group waits far ahead; its person stands in the runner's way long before.
        var level = PlayWorld.StraightLevel(length: 300f, triggerZ: 200f, enemyZ: 12f, enemyX: 0f);
        using var play = RunnerFixture.Loaded(level);
        var runner = play.Runner;
        var person = play.Level.enemyList[0];

        play.StepUntil(() => play.Gameplay.stateGameCur == Gameplay.StateGame.Die, what: "the collision");
        // Contact with the person at z 12 comes before the two centres meet.
        Assert.InRange(runner.Transform.Position.Z, 10f, 12f);
        Assert.True(play.Log.Contains(LogLevel.Info, "Player hit: " + person.Name));
        Assert.False(runner.characterController!.Enabled);
        var ragdoll = runner.characterControl!.dragdoll!;
        Assert.All(ragdoll.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.False(runner.characterControl.anim!.Enabled);
        Assert.False(runner.particleCry!.IsPlaying);
        var hit = Assert.Single(ActiveEffects(), p => p.poolName == EffectManager.Hit);
        var between = (runner.Transform.Position + person.Transform.Position) * 0.5f;
        Assert.True(Vector3.Distance(between, hit.Transform.Position) < 1.5f, $"hit at {hit.Transform.Position}, between them {between}");
        Assert.Single(play.Analytics.Events, e => e.StartsWith("Level_Lose"));

        // Pushed backward: against the runner's heading, gently.
        var v = ragdoll.rigidbodies[0].Velocity;
        // A negative dot product with the heading means backward; the length check below keeps the
        // push small.
        Assert.True(Vector3.Dot(v, runner.Transform.Forward) < 0f, $"hip velocity {v}");
        Assert.True(v.Length() < 3f);
    }

    [Fact]
    public void A_car_reaching_the_runner_throws_it_away_from_the_car_once()
    {
        using var play = RunnerFixture.Loaded();
        play.Step(10);
        var runner = play.Runner;
        var hip = runner.characterControl!.dragdoll!.rigidbodies[0];
        // Taken before the call, as the place where the hit effect must appear.
        var hipAt = hip.Transform.Position;
        var car = runner.Transform.Position + new Vector3(3f, 0f, 1f);

        runner.DieByCar(car);
        Assert.Equal(Gameplay.StateGame.Die, play.Gameplay.stateGameCur);
        var hit = Assert.Single(ActiveEffects(), p => p.poolName == EffectManager.Hit);
        Assert.Equal(hipAt, hit.Transform.Position);
        // The car is 3 to the side and 1 ahead, so away is about (-0.95, 0, -0.32).
        var away = PathMath.Normalized(runner.Transform.Position - car);
        var v = hip.Velocity;
        Assert.True(Vector3.Dot(v, away) > 0f && v.Y > 0f, $"hip velocity {v}");

        // A second hit on a runner already down must add neither a loss event nor an effect.
        runner.DieByCar(car);
        Assert.Single(play.Analytics.Events, e => e.StartsWith("Level_Lose"));
        Assert.Single(ActiveEffects(), p => p.poolName == EffectManager.Hit);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // fever: the body is thrown off, the runner runs on
    [InlineData(false, true, false)] // after a win nothing can lose the attempt
    public void A_body_thrown_into_the_runner_loses_only_while_playing_and_outside_fever(bool fever, bool won, bool loses)
    {
        using var play = RunnerFixture.Loaded();
        play.Step(5);
        var runner = play.Runner;
        if (fever) runner.FeverModeOn();
        if (won) play.Gameplay.Game_Win();

        var thrown = new SceneObject("Crate") { Tag = PlayTags.Enemy };
        // Starts 1.2 ahead and 0.9 up and closes at 8 units a second, so its centre needs about
        // 0.15 game seconds; without gravity it keeps its height.
        thrown.Transform.Position = runner.Transform.Position + new Vector3(0f, 0.9f, 1.2f);
        var body = thrown.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        thrown.AddComponent<SphereCollider>().Radius = 0.3f;
        body.Velocity = new Vector3(0f, 0f, -8f);
        // The runner waits for it.
        runner.speedCur = 0f;
        runner.speedMax = 0f;
        play.StepReal(0.4f);

        // Contact is logged in all three cases, so a runner that goes on was truly touched and not
        // missed.
        Assert.True(play.Log.Contains(LogLevel.Info, "Player contact: Crate"));
        Assert.Equal(loses, play.Gameplay.stateGameCur == Gameplay.StateGame.Die);
        Assert.Equal(loses ? 1 : 0, play.Analytics.Events.Count(e => e.StartsWith("Level_Lose")));
    }

    [Fact]
    public void The_win_plays_the_win_state_and_the_end_camera_dances_the_same_character_on_its_own_layer()
    {
        using var play = RunnerFixture.Loaded(record: r => r.characterID = 2);
        play.Runner.Anim_Win();
        Assert.True(play.Runner.characterControl!.anim!.IsInState(PlayerControl.WinState));

        var end = EndCamera.Instance!;
        Assert.False(end.SceneObject.ActiveSelf);
        // The second showing must replace or reuse the dancer; a leftover would make ChildCount 2.
        for (int show = 0; show < 2; show++)
        {
            end.SceneObject.SetActive(true);
            play.Step();
            Assert.Equal(1, end.holder!.ChildCount);
            var dancer = end.character!;
            Assert.Equal("Chef", dancer.Name);
            Assert.True(end.anim!.IsInState(EndCamera.DanceState));
            var renderers = dancer.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r =>
            {
                // Only the end camera may draw the dancer's layer, or a second copy of the
                // character could appear in the play view.
                Assert.True(end.cam!.CanSeeLayer(r.Layer));
                Assert.False(play.Gameplay.mainCamera!.CanSeeLayer(r.Layer));
            });
            // Kinematic bodies leave the pose to the dance animation instead of letting the
            // ragdoll fall.
            Assert.All(end.dragdoll!.rigidbodies, b => Assert.True(b.IsKinematic));
            end.SceneObject.SetActive(false);
        }
        // Clearing depth only and drawing after the main camera puts the dancer over the finished
        // play picture.
        Assert.Equal(CameraClearFlags.DepthOnly, end.cam!.ClearFlags);
        Assert.True(end.cam.Depth > play.Gameplay.mainCamera!.Depth);
    }

    [Fact]
    public void The_camera_pivot_aims_at_a_car_at_once_the_camera_follows_smoothly_and_both_return_a_second_after()
    {
        using var world = new Tests.App.HeadlessWorld();
        var rig = new SceneObject("Rig");
        var look = new SceneObject("Pivot", rig.Transform).AddComponent<LookAtSmooth>();
        // Holds the pitch at 0 although the car is 5 higher; only yaw follows.
        look.XConstant = true;
        var cam = new SceneObject("Holder", rig.Transform).Transform;
        look.camTrans = cam;
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(10f, 5f, 10f);
        look.target = car;

        world.Step();
        var pivot = look.Transform;
        // The car is 10 across and 10 ahead, so the yaw is atan2(10, 10) = 45°, reached in one
        // frame.
        Assert.Equal(45f, pivot.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, pivot.LocalEulerAngles.X, 3);
        // The camera covers only part of the 45° in its first frame.
        Assert.InRange(AngleBetween(cam.LocalRotation, Quaternion.Identity), 5f, 10f);
        world.Step(60);
        Assert.True(AngleBetween(cam.LocalRotation, pivot.LocalRotation) < 0.5f);

        look.target = null;
        // The pivot holds its aim for a second after losing the target: at 60 frames a second, 54
        // frames are 0.9 seconds and 62 are about 1.03.
        world.Step(54);
        Assert.Equal(45f, pivot.LocalEulerAngles.Y, 1);
        world.Step(8);
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);
        // The pivot snaps back while the camera is still easing after it, so its angle lies
        // between the two ends.
        Assert.InRange(AngleBetween(cam.LocalRotation, Quaternion.Identity), 1f, 44f);
        world.Step(60);
        Assert.True(AngleBetween(cam.LocalRotation, Quaternion.Identity) < 0.5f);
    }
}
