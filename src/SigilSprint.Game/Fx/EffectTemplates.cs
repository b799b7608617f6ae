/*
 * Builds the particle effects that the pools hold copies of. CreatePoolList pairs each
 * EffectManager name with a copy count and a builder, which Pool wraps in a Template. A builder
 * calls Root for the pooled object and its main ParticleEffect, Child for further layers, and
 * Burst to fill in each layer. Burst sets rate, duration and cone itself, so a builder's own
 * values for these must come after it. No state is kept here.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Fx;

/// <summary>
/// The game's pooled effects, built from CPU particles: short, bright bursts on real time, so a hit
/// reads the same in slow motion and its copy goes back to the pool when the burst is over.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The pools of <see cref="EffectManager"/>: every named effect with its copies made at start-up.</summary>
    public static PoolInfo[] CreatePoolList() =>
    [
        // A fever runs over a group and the next ones within a second, each person a hit.
        Pool(EffectManager.Hit, 12, BuildHit),
        Pool(EffectManager.Key, 2, BuildKey),
        Pool(EffectManager.MatchingStar, 3, BuildMatchingStar),
        Pool(EffectManager.MatchingAfter, 3, BuildMatchingAfter),
        Pool(EffectManager.Missile, 2, BuildMissile),
        Pool(EffectManager.Boom, 2, BuildBoom),
    ];

    /// <summary>
    /// Each entry's name is the same constant that its builder gives to Root; keep the two in step
    /// when adding an effect.
    /// </summary>
    private static PoolInfo Pool(string name, int count, Func<SceneObject> build) =>
        new() { item = new Template(name, build), poolCount = count };

    /// <summary>A white flash, a spray of hot sparks falling away and a few cool stars.</summary>
    private static SceneObject BuildHit()
    {
        // The 1.1 has to outlast the longest-lived particle of the three layers, here a star at up
        // to 0.8.
        var root = Root(EffectManager.Hit, 1.1f, out var flash);
        // An end scale of 1.8 grows the flash while its alpha fades to 0; sparks and stars, at 0.2
        // and 0.4, shrink instead.
        Burst(flash, 5, new FloatRange(0.12f, 0.2f), new FloatRange(0.2f, 0.6f), new FloatRange(1.3f, 1.9f), 1.8f,
            new Color(1f, 1f, 0.92f, 1f), new Color(1f, 0.85f, 0.4f, 0f));
        var sparks = Child(root, "Sparks");
        Burst(sparks, 30, new FloatRange(0.3f, 0.6f), new FloatRange(6f, 12f), new FloatRange(0.12f, 0.24f), 0.2f,
            new Color(1f, 0.86f, 0.3f, 1f), new Color(1f, 0.3f, 0.08f, 0f));
        sparks.GravityScale = 1.2f;
        var stars = Child(root, "Stars");
        Burst(stars, 8, new FloatRange(0.45f, 0.8f), new FloatRange(2f, 4.5f), new FloatRange(0.3f, 0.45f), 0.4f,
            new Color(0.7f, 0.95f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
        return root;
    }

    /// <summary>Gold glitter rising around the runner who caught the key.</summary>
    private static SceneObject BuildKey()
    {
        var root = Root(EffectManager.Key, 1.6f, out var glitter);
        Burst(glitter, 26, new FloatRange(0.6f, 1.1f), new FloatRange(1.5f, 4f), new FloatRange(0.15f, 0.3f), 0.3f,
            new Color(1f, 0.92f, 0.45f, 1f), new Color(1f, 0.75f, 0.2f, 0f));
        glitter.Direction = Vector3.UnitY;
        glitter.ConeAngle = 50f;
        // Adds a stream to the opening burst: 30 a second over 0.6 s is about 18 more, so 44 in
        // all with the first 26, under the cap of 92 that Burst worked out.
        glitter.EmissionRate = 30f;
        glitter.Duration = 0.6f;
        glitter.GravityScale = -0.2f;
        var flash = Child(root, "Flash");
        Burst(flash, 3, new FloatRange(0.2f, 0.3f), new FloatRange(0f, 0.3f), new FloatRange(1.4f, 1.8f), 1.5f,
            new Color(1f, 1f, 0.8f, 0.9f), new Color(1f, 0.9f, 0.4f, 0f));
        return root;
    }

    private static SceneObject BuildMatchingStar()
    {
        var root = Root(EffectManager.MatchingStar, 1f, out var stars);
        Burst(stars, 14, new FloatRange(0.4f, 0.7f), new FloatRange(3f, 6f), new FloatRange(0.25f, 0.4f), 0.3f,
            new Color(1f, 0.95f, 0.35f, 1f), new Color(1f, 1f, 1f, 0f));
        return root;
    }

    /// <summary>
    /// A few large, slow particles that swell to 2.2 times their size, up to about 3.1, so they
    /// blend into a glow and don't read as a spray.
    /// </summary>
    private static SceneObject BuildMatchingAfter()
    {
        var root = Root(EffectManager.MatchingAfter, 0.8f, out var glow);
        Burst(glow, 4, new FloatRange(0.3f, 0.5f), new FloatRange(0.2f, 0.8f), new FloatRange(1f, 1.4f), 2.2f,
            new Color(0.55f, 1f, 0.6f, 0.8f), new Color(0.8f, 1f, 0.85f, 0f));
        return root;
    }

    private static SceneObject BuildMissile()
    {
        var root = Root(EffectManager.Missile, 1.2f, out var trail);
        // A count of 0 adds no burst, so the particles come only from the rate set below: 60 a
        // second for 0.5 s is about 30, within the cap of 40. The last can live until 0.5 + 0.7 =
        // 1.2, which is the lifetime given to Root.
        Burst(trail, 0, new FloatRange(0.4f, 0.7f), new FloatRange(0.5f, 1.5f), new FloatRange(0.3f, 0.5f), 1.8f,
            new Color(1f, 0.7f, 0.3f, 0.9f), new Color(0.5f, 0.5f, 0.55f, 0f));
        trail.EmissionRate = 60f;
        trail.Duration = 0.5f;
        return root;
    }

    /// <summary>
    /// Fire and smoke start together, but the fire is gone by 0.7 while the slower smoke lasts up
    /// to 1.2, so it is what remains at the end.
    /// </summary>
    private static SceneObject BuildBoom()
    {
        var root = Root(EffectManager.Boom, 1.4f, out var fire);
        Burst(fire, 24, new FloatRange(0.35f, 0.7f), new FloatRange(3f, 7f), new FloatRange(0.6f, 1.1f), 1.6f,
            new Color(1f, 0.8f, 0.3f, 1f), new Color(0.9f, 0.2f, 0.05f, 0f));
        var smoke = Child(root, "Smoke");
        Burst(smoke, 12, new FloatRange(0.7f, 1.2f), new FloatRange(1f, 2.5f), new FloatRange(0.8f, 1.3f), 2f,
            new Color(0.35f, 0.33f, 0.32f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f));
        smoke.GravityScale = -0.15f;
        return root;
    }

    /// <summary>
    /// The main effect sits on the root object itself and is the one PoolParticle holds, so it must
    /// exist before that link is made.
    /// </summary>
    private static SceneObject Root(string name, float lifeTime, out ParticleEffect main)
    {
        var root = new SceneObject(name);
        root.AddComponent<PoolObject>();
        main = root.AddComponent<ParticleEffect>();
        var pooled = root.AddComponent<PoolParticle>();
        pooled.particle = main;
        pooled.lifeTime = lifeTime;
        return root;
    }

    /// <summary>
    /// A layer gets no pool components of its own; it hangs under the root's transform and belongs
    /// to the root's copy.
    /// </summary>
    private static ParticleEffect Child(SceneObject root, string name) => new SceneObject(name, root.Transform).AddComponent<ParticleEffect>();

    private static void Burst(ParticleEffect p, int count, FloatRange life, FloatRange speed, FloatRange size, float endScale, Color from, Color to)
    {
        p.Looping = false;
        p.PlayOnEnable = false;
        p.UseUnscaledTime = true;
        // In world space, particles already emitted stay where they are when the object moves,
        // which lets the missile leave a trail.
        p.SimulationSpace = Space.World;
        p.EmissionRate = 0f;
        p.Duration = 0.1f;
        // Twice the burst plus 40 leaves room for a stream on top: a burst of 30 gives 100, none
        // gives 40. Raise it if a builder sets a higher rate or a longer duration.
        p.MaxParticles = Math.Max(16, count * 2 + 40);
        if (count > 0) p.Bursts.Add(new ParticleBurst(0f, count));
        p.Lifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.EndSizeScale = endScale;
        p.StartColor = from;
        p.EndColor = to;
        p.ConeAngle = 180f;
    }
}
