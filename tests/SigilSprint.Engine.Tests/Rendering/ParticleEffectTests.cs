/*
 * Checks the life of a ParticleEffect: bursts and steady emission, stopping, children, switching
 * its object on and off, simulation space, capacity and allocations. Most tests build on Flash, a
 * single burst with known times, so that particle counts can be predicted exactly. Play and Stop
 * take effect on the state flags at once, but particles appear and age only as the engine steps or
 * Simulate is called. That is why the tests check flags directly after a call and counts after a
 * step.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel with each
/// other.
/// </summary>
[Collection(AllocationCounts.Name)]
public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    private static GameEngine NewEngine() => new(new EngineOptions { Seed = 1, Logger = new Logger() });

    // A one-shot hit flash: 12 particles at the start of a 0.2 s cycle, each living exactly 0.5 s.
    private static ParticleEffect Flash(SceneObject obj, float lifetime = 0.5f)
    {
        var fx = obj.AddComponent<ParticleEffect>();
        // Set before the first engine step, so the effect stays stopped until a test calls Play
        // itself.
        fx.PlayOnEnable = false;
        fx.Looping = false;
        fx.Duration = 0.2f;
        // With no steady emission, the burst is the sole source of particles and the count is
        // exactly 12.
        fx.EmissionRate = 0f;
        fx.Lifetime = lifetime;
        fx.Bursts.Add(new ParticleBurst(0f, 12));
        return fx;
    }

    [Fact]
    public void A_burst_appears_dies_after_its_lifetime_and_the_effect_stops_only_after_the_last_particle()
    {
        using var engine = NewEngine();
        var fx = Flash(new SceneObject("hit"));
        engine.Step(Frame); // started
        Assert.True(fx.IsStopped);

        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsStopped);
        engine.Step(Frame);
        Assert.Equal(12, fx.ParticleCount);

        // The cycle is over after 0.2 s, but the particles born at the first step still live.
        engine.StepSeconds(0.45f);
        Assert.False(fx.IsEmitting);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsStopped);

        engine.StepSeconds(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void Stop_ends_emission_at_once_but_the_effect_counts_as_stopped_only_when_its_particles_are_gone()
    {
        using var engine = NewEngine();
        var fx = new SceneObject("smoke").AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.EmissionRate = 60f;
        fx.Lifetime = 0.3f;
        engine.StepSeconds(0.5f);
        Assert.True(fx.IsPlaying); // played when switched on
        int before = fx.ParticleCount;
        // 60 particles a second living 0.3 s settle at about 18; the range leaves room for frame
        // rounding.
        Assert.InRange(before, 10, 30);

        fx.Stop();
        // Unlike an effect whose cycle runs out, which still counts as playing while particles
        // live, one that was told to stop is no longer playing, though not yet stopped.
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        Assert.False(fx.IsStopped);
        engine.Step(Frame);
        Assert.True(fx.ParticleCount <= before);
        engine.StepSeconds(0.35f);
        Assert.True(fx.IsStopped);

        // Playing again restarts emission; stopping with clear empties it at once.
        fx.Play();
        engine.StepSeconds(0.2f);
        Assert.True(fx.ParticleCount > 0);
        fx.Stop(clear: true);
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void Play_and_stop_with_children_reach_the_effects_below_and_not_the_ones_above()
    {
        using var engine = NewEngine();
        var root = new SceneObject("confetti");
        var parent = Flash(root);
        var childObj = new SceneObject("sparks", root.Transform);
        var child = Flash(childObj);
        var grandChild = Flash(new SceneObject("glitter", childObj.Transform));
        engine.Step(Frame);

        // Children are included unless the caller says otherwise, so this reaches the grandchild
        // as well.
        child.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandChild.IsPlaying);
        Assert.False(parent.IsPlaying);

        parent.Play(withChildren: false);
        child.Stop(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        Assert.True(grandChild.IsPlaying);

        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying || grandChild.IsPlaying);

        parent.Play(withChildren: true);
        engine.Step(Frame);
        // Three bursts of 12. No step ran while the earlier Play calls were in force, so no
        // particles from them are added to the count.
        Assert.Equal(36, parent.ParticleCount + child.ParticleCount + grandChild.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_clears_the_effect_and_switching_it_on_plays_it_again()
    {
        using var engine = NewEngine();
        var obj = new SceneObject("fever");
        var fx = obj.AddComponent<ParticleEffect>();
        fx.EmissionRate = 100f;
        engine.StepSeconds(0.2f);
        Assert.True(fx.ParticleCount > 0);

        obj.SetActive(false);
        // No step is needed in between: switching the object off removes the particles
        // immediately, without waiting for them to die.
        Assert.True(fx.IsStopped);
        Assert.False(fx.IsRegistered);

        obj.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.IsRegistered);
    }

    [Fact]
    public void A_looping_burst_fires_once_per_cycle_even_when_a_frame_spans_several_cycles()
    {
        using var engine = NewEngine();
        var fx = new SceneObject("pulse").AddComponent<ParticleEffect>();
        fx.EmissionRate = 0f;
        fx.Duration = 0.025f;
        // A long lifetime and a high limit keep particles from dying or being refused, so the
        // count shows the number of bursts.
        fx.Lifetime = 10f;
        fx.MaxParticles = 1000;
        fx.Bursts.Add(new ParticleBurst(0.01f, 5));
        engine.Step(Frame); // started and played
        // Removes whatever the first step emitted, so that the count below comes from Simulate
        // alone.
        fx.Clear();

        // Four whole cycles in one step give four bursts.
        fx.Simulate(0.1f);
        // Cycles last 0.025 s, so any stretch of 0.1 s holds four burst times wherever in the
        // cycle it begins: 4 * 5 = 20.
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_local_ones_move_with_it()
    {
        using var engine = NewEngine();
        var worldObj = new SceneObject("trail");
        var world = Flash(worldObj, lifetime: 5f);
        world.SimulationSpace = Space.World;
        // Without speed the particles stay where they were born, so any shift of the bounding
        // sphere comes from the emitter's move.
        world.StartSpeed = 0f;
        var localObj = new SceneObject("aura");
        var local = Flash(localObj, lifetime: 5f);
        local.StartSpeed = 0f;
        engine.Step(Frame);
        world.Play();
        local.Play();
        engine.Step(Frame);

        worldObj.Transform.Position = new Vector3(10f, 0f, 0f);
        localObj.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(Frame);

        world.GetWorldBoundingSphere(out var worldCentre, out _);
        local.GetWorldBoundingSphere(out var localCentre, out _);
        // The world-space particles were born around the origin and stay there, while the local
        // ones follow their object to x = 10.
        Assert.Equal(0f, worldCentre.X, 3);
        Assert.Equal(10f, localCentre.X, 3);
    }

    [Fact]
    public void A_full_effect_emits_no_more_than_its_capacity_and_simulating_allocates_nothing()
    {
        using var engine = NewEngine();
        var fx = new SceneObject("rain").AddComponent<ParticleEffect>();
        fx.MaxParticles = 50;
        fx.EmissionRate = 1000f;
        // Particles keep dying and being replaced during the measured frames. At 1000 a second the
        // demand far exceeds 50 places, so the effect stays full.
        fx.Lifetime = new FloatRange(0.2f, 0.6f);
        fx.GravityScale = 1f;
        fx.Bursts.Add(new ParticleBurst(0f, 30));
        var child = new SceneObject("drops", fx.Transform).AddComponent<ParticleEffect>();
        child.EmissionRate = 200f;
        engine.StepSeconds(1f);
        fx.Stop();
        fx.Play(); // warm up the lists used by play and stop with children

        // The second of running above has let the effects fill up, so the count covers repeated
        // work and no first-time setup.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            engine.Step(Frame);
            fx.Stop();
            fx.Play();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Stop without clear keeps the living particles, so restarting in each frame does not
        // empty the effect.
        Assert.Equal(50, fx.ParticleCount);
        Assert.Equal(0, allocated);
    }
}
