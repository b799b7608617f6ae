/*
 * Checks pooled particle effects from hand-out to return, and the small components that destroy,
 * stop, follow or switch off effects. A pool test opens a HeadlessWorld, builds a manager, steps
 * once so the pool is filled, and then goes through the static Create methods, which find that
 * manager without being passed it. A copy moves from the idle collection dicPool[name] to
 * listParticleUpdate and back, and the tests watch those two to see where it is. Time advances by
 * explicit steps, and some cases change TimeScale to tell real seconds from game seconds.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// EnemyTests is in the same xUnit collection, whose tests run one after another, so the two
/// classes do not overlap while they use static entry points and read allocation counts.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class EffectPoolTests
{
    /// <summary>A manager with one pool of <paramref name="count"/> "Hit" copies living <paramref name="lifeTime"/> real seconds, built by its first frame.</summary>
    private static EffectManagerBase Manager(HeadlessWorld world, int count = 3, float lifeTime = 0.5f)
    {
        // The pool list is assigned after the component is added, so it must be complete before
        // the Step that builds the copies.
        var manager = new SceneObject("Effects").AddComponent<EffectManagerBase>();
        manager.infoPoolList = [new PoolInfo { item = new Template("Hit", () => Effect("Hit", lifeTime)), poolCount = count }];
        world.Step();
        return manager;
    }

    /// <summary>
    /// One burst of 5 at time 0 with no steady emission makes a finite effect, so it can run out on
    /// its own when lifeTime is 0. PlayOnEnable is off, so particles seen after Create show that
    /// handing out a copy starts it.
    /// </summary>
    private static SceneObject Effect(string name, float lifeTime)
    {
        var o = new SceneObject(name);
        var p = o.AddComponent<ParticleEffect>();
        p.Looping = false;
        p.PlayOnEnable = false;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 5));
        var pooled = o.AddComponent<PoolParticle>();
        pooled.particle = p;
        pooled.lifeTime = lifeTime;
        return o;
    }

    private static int Idle(EffectManagerBase m) => m.dicPool["Hit"].Count;

    [Fact]
    public void Four_hits_from_a_pool_of_three_show_four_effects_and_the_pool_keeps_the_fourth()
    {
        using var world = new HeadlessWorld();
        var manager = Manager(world);
        Assert.Equal(3, Idle(manager));
        Assert.All(manager.dicPool["Hit"], p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(3, manager.Transform.ChildCount);

        var shown = new List<PoolParticle>();
        // The fourth call finds the pool empty and has to make a copy. Using i as x gives the
        // copies different places, so shown[3] can be checked at x = 3.
        for (int i = 0; i < 4; i++) shown.Add(EffectManagerBase.Create("Hit", new Vector3(i, 1f, 0f), null, null)!);
        Assert.Equal(4, shown.Distinct().Count());
        Assert.All(shown, p => Assert.True(p.SceneObject.ActiveInHierarchy));
        Assert.Equal(new Vector3(3f, 1f, 0f), shown[3].Transform.Position);
        Assert.Equal(0, Idle(manager));
        Assert.Equal(4, manager.listParticleUpdate.Count);
        world.Step();
        Assert.All(shown, p => Assert.True(p.particle!.ParticleCount > 0));

        var cameBack = new List<PoolParticle>();
        // The loop has to outlast the 0.5 s life plus the frames in which the copies return one at
        // a time.
        for (int frame = 0; frame < 60; frame++)
        {
            world.Step();
            foreach (var p in shown)
            {
                // One return per frame makes the order of this list exact, which the hand-out
                // check below relies on.
                if (!p.SceneObject.ActiveSelf && !cameBack.Contains(p)) cameBack.Add(p);
            }
        }
        Assert.Equal(4, Idle(manager));
        Assert.Equal(4, cameBack.Count);
        Assert.Empty(manager.listParticleUpdate);
        Assert.All(shown, p => Assert.Same(manager.Transform, p.Transform.Parent));

        // Handed out again in the order they came back: nothing new is made.
        Assert.Same(cameBack[0], EffectManagerBase.GetPoolParticle("Hit"));
        Assert.Same(cameBack[1], EffectManagerBase.GetPoolParticle("Hit"));
        Assert.Equal(4, manager.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(1, 0f)] // effects expire on real time, even with the clock stopped
    [InlineData(6, 1f)]
    public void A_copy_goes_back_no_sooner_than_its_life_and_at_most_one_copy_goes_back_per_frame(int copies, float timeScale)
    {
        using var world = new HeadlessWorld();
        var manager = Manager(world, count: copies, lifeTime: 0.5f);
        world.Engine.Time.TimeScale = timeScale;
        for (int i = 0; i < copies; i++) EffectManagerBase.Create("Hit", Vector3.Zero, null, null);
        float start = world.Engine.Time.RealTimeSinceStartup;

        var returned = new List<float>();
        // 120 frames is a guard against a copy that stays out; otherwise the loop ends when the
        // last one is back.
        for (int frame = 0; frame < 120 && returned.Count < copies; frame++)
        {
            int before = Idle(manager);
            world.Step();
            int back = Idle(manager) - before;
            Assert.InRange(back, 0, 1);
            if (back == 1) returned.Add(world.Engine.Time.RealTimeSinceStartup - start);
        }
        Assert.Equal(copies, returned.Count);
        Assert.True(returned[0] >= 0.5f - 1e-4f, $"first back after {returned[0]} s");
        // One test per frame across the active copies: the last is back within one round of checks.
        Assert.True(returned[^1] <= 0.5f + (copies + 1) * HeadlessWorld.Frame, $"last back after {returned[^1]} s");
    }

    [Fact]
    public void An_effect_without_a_life_of_its_own_goes_back_when_its_particles_are_done()
    {
        using var world = new HeadlessWorld();
        var manager = Manager(world, count: 1, lifeTime: 0f);
        var copy = EffectManagerBase.Create("Hit", Vector3.Zero, null, null)!;
        // Set before the next Step, so the burst is emitted with a 0.3 s life. Ten frames fall
        // inside that life and the 0.5 s after them run past it.
        copy.particle!.Lifetime = new FloatRange(0.3f);
        copy.particle.Duration = 0.1f;
        world.Step(10);
        Assert.True(copy.SceneObject.ActiveSelf);
        world.Engine.StepSeconds(0.5f, HeadlessWorld.Frame);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(1, Idle(manager));
    }

    [Fact]
    public void A_following_copy_sticks_to_its_target_and_a_parent_keeps_it_where_it_was_placed()
    {
        using var world = new HeadlessWorld();
        Manager(world, count: 2, lifeTime: 5f);
        var target = new SceneObject("Runner").Transform;
        // The start position is given up for the target's on the next Step; the target moves after
        // Create to show that the copy tracks it.
        var follower = EffectManagerBase.Create("Hit", new Vector3(0f, 2f, 0f), target, null)!;
        target.Position = new Vector3(4f, 0f, 9f);
        world.Step();
        Assert.Equal(target.Position, follower.Transform.Position);

        var holder = new SceneObject("Holder").Transform;
        holder.Position = new Vector3(10f, 0f, 0f);
        var attached = EffectManagerBase.Create("Hit", new Vector3(1f, 1f, 1f), null, holder)!;
        Assert.Same(holder, attached.Transform.Parent);
        // The position is in world space: under a holder at x = 10 the copy's local offset is (-9,
        // 1, 1).
        Assert.Equal(new Vector3(1f, 1f, 1f), attached.Transform.Position);
        Assert.Null(attached.followTarget);
    }

    [Theory]
    [InlineData(39f, true)]
    [InlineData(41f, false)]
    public void Bursts_are_made_only_within_40_units_of_the_point_of_view(float distance, bool made)
    {
        using var world = new HeadlessWorld();
        var manager = Manager(world, count: 2);
        var at = new Vector3(0f, 0f, distance);
        var copy = EffectManagerBase.CreateWithBurst("Hit", at, Vector3.Zero, 12);
        Assert.Equal(made, copy != null);
        // A refused effect takes nothing from the pool, so both copies stay idle.
        // CreateWithRotation below keeps the same limit: idle goes 2, 1, 0 at 39 units and stays
        // at 2 at 41.
        Assert.Equal(made ? 1 : 2, Idle(manager));
        if (copy != null) Assert.InRange(copy.particle!.Bursts[0].Count, 12, 15);

        EffectManagerBase.CreateWithRotation("Hit", at, Vector3.Zero, MathUtil.Euler(0f, 90f, 0f));
        Assert.Equal(made ? 0 : 2, Idle(manager));
    }

    [Fact]
    public void A_name_without_a_pool_gives_nothing_and_says_so()
    {
        using var world = new HeadlessWorld();
        Manager(world);
        Assert.Null(EffectManagerBase.Create("Smoke", Vector3.Zero, null, null));
        Assert.True(world.Log.Contains(LogLevel.Error, "no effect pool named \"Smoke\""));
    }

    [Fact]
    public void The_game_effects_are_pooled_under_their_names_and_delayed_ones_wait_game_time()
    {
        using var world = new HeadlessWorld();
        var manager = new SceneObject("Effects").AddComponent<EffectManager>();
        world.Step();
        string[] names = [EffectManager.Hit, EffectManager.Key, EffectManager.MatchingStar, EffectManager.MatchingAfter, EffectManager.Missile, EffectManager.Boom];
        // Both sides are sorted because a dictionary promises no order; a missing or an extra pool
        // fails the check.
        Assert.Equal(names.Order(), manager.dicPool.Keys.Order());
        Assert.All(names, n => Assert.NotEmpty(manager.dicPool[n]));

        EffectManager.CreateEffec_MathchingAffer(new Vector3(1f, 0f, 0f));
        Assert.Contains(manager.listParticleUpdate, p => p.poolName == EffectManager.MatchingAfter);
        var runner = new SceneObject("Runner").Transform;
        EffectManager.CreateEffect_Key(new Vector3(0f, 1.5f, 0f), runner);
        Assert.Contains(manager.listParticleUpdate, p => p.poolName == EffectManager.Key && p.followTarget == runner);

        // At half speed the 1 s delay takes 2 real seconds: 1.9 s gives 0.95 game seconds and no
        // effect yet, 0.2 s more gives 1.05.
        world.Engine.Time.TimeScale = 0.5f;
        EffectManager.CreateEffec_Boom(Vector3.Zero, 1f);
        world.Engine.StepSeconds(1.9f, HeadlessWorld.Frame);
        Assert.DoesNotContain(manager.listParticleUpdate, p => p.poolName == EffectManager.Boom);
        world.Engine.StepSeconds(0.2f, HeadlessWorld.Frame);
        Assert.Contains(manager.listParticleUpdate, p => p.poolName == EffectManager.Boom);
    }

    [Fact]
    public void Frames_with_effects_coming_and_going_allocate_nothing()
    {
        using var world = new HeadlessWorld();
        var manager = Manager(world, count: 8, lifeTime: 0.2f);
        // Warm-up rounds let lists grow and code get compiled before counting. The 40 frames must
        // cover the 0.2 s life and eight returns at one per frame, or a later Create would find
        // the pool short and allocate a copy.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 8; i++) EffectManagerBase.Create("Hit", new Vector3(i, 0f, 0f), null, null);
            world.Step(40);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 8; i++) EffectManagerBase.Create("Hit", new Vector3(i, 0f, 0f), null, null);
            world.Step(40);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated");
        Assert.Equal(8, Idle(manager));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Self_destroying_objects_go_after_their_game_time_or_at_once(float lifeTime, float gameSeconds)
    {
        using var world = new HeadlessWorld();
        world.Engine.Time.TimeScale = 0.5f;
        var timed = new SceneObject("Timed");
        // Inactive while it is set up, so lifeTime has its value before the component first runs.
        timed.SetActive(false);
        timed.AddComponent<SelfDestroy>().lifeTime = lifeTime;
        timed.SetActive(true);
        var asked = new SceneObject("Asked").AddComponent<TimerDestroy>();
        asked.DestroyIn(lifeTime);

        if (gameSeconds > 0f)
        {
            // With TimeScale 0.5 one game second takes 2 real ones: at 1.9 s both objects are
            // still there, at 2.05 s both are gone.
            world.Engine.StepSeconds(gameSeconds * 2f - 0.1f, HeadlessWorld.Frame);
            Assert.False(timed.IsDestroyed);
            Assert.False(asked.SceneObject.IsDestroyed);
            world.Engine.StepSeconds(0.15f, HeadlessWorld.Frame);
        }
        else
        {
            world.Step();
        }
        Assert.True(timed.IsDestroyed);
        Assert.True(asked.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Emission_is_stopped_and_restored_to_its_first_rates_and_a_finished_effect_switches_itself_off()
    {
        using var world = new HeadlessWorld();
        var group = new SceneObject("Group");
        // The group is switched on after both rates are set, so ParticleControl finds the two
        // effects with 12 and 30 as the rates to restore.
        group.SetActive(false);
        var top = group.AddComponent<ParticleEffect>();
        top.EmissionRate = 12f;
        var child = new SceneObject("Sparks", group.Transform).AddComponent<ParticleEffect>();
        child.EmissionRate = 30f;
        var control = group.AddComponent<ParticleControl>();
        group.SetActive(true);

        Assert.Equal(2, control.particles.Length);
        control.StopEmission();
        Assert.Equal(0f, top.EmissionRate);
        Assert.Equal(0f, child.EmissionRate);
        control.PlayEmission();
        Assert.Equal(12f, top.EmissionRate);
        Assert.Equal(30f, child.EmissionRate);
        control.Set("Effects", 7);
        Assert.All(group.GetComponentsInChildren<Renderer>(), r => Assert.Equal(("Effects", 7), (r.SortingLayerName, r.SortingOrder)));

        var puff = new SceneObject("Puff");
        var p = puff.AddComponent<ParticleEffect>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 3));
        p.Lifetime = new FloatRange(0.2f);
        puff.AddComponent<PaticleSystem_AutoOff>().particle = p;
        var follow = puff.AddComponent<ParticleFollow>();
        var target = new SceneObject("Target").Transform;
        follow.targetFollow = target;
        target.Position = new Vector3(1f, 2f, 3f);
        world.Step(3);
        Assert.True(puff.ActiveSelf);
        Assert.Equal(target.Position, puff.Transform.Position);
        // Duration 0.1 s plus particle life 0.2 s ends the effect by about 0.3 s, well within
        // these 0.4 s.
        world.Engine.StepSeconds(0.4f, HeadlessWorld.Frame);
        Assert.False(puff.ActiveSelf);
    }
}
