using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A particle effect simulated on the CPU once per frame on game time (or real time with
/// <see cref="UseUnscaledTime"/>). Particles live in a preallocated array of
/// <see cref="MaxParticles"/>; nothing is allocated while it runs.
/// <para>
/// Life cycle: <see cref="Play"/> starts emitting (a playing effect ignores it); a cycle lasts
/// <see cref="Duration"/> seconds and repeats while <see cref="Looping"/>. <see cref="Stop"/> ends
/// emission and lets live particles finish. <see cref="IsPlaying"/> is false once stopped, or once
/// a single cycle has ended and its last particle died; <see cref="IsStopped"/> is true only when
/// it is not playing and no particle is left. Switching the object off clears the effect; with
/// <see cref="PlayOnEnable"/> it plays again when switched on.
/// </para>
/// </summary>
public sealed class ParticleEffect : Renderer
{
    /// <summary>World gravity for <see cref="GravityScale"/> 1, in units per second squared.</summary>
    public const float Gravity = 9.81f;

    private Particle[] particles = new Particle[100];
    private int alive;
    private bool playing;
    private bool autoPlayPending;
    private float elapsed;
    private float emitCarry;
    private float duration = 5f;
    private float emissionRate = 10f;
    private FastRandom random;
    private Vector3 boundsMin;
    private Vector3 boundsMax;
    private float maxSize;

    /// <summary>Capacity of the particle array; particles beyond it are not emitted. Setting it reallocates.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int n = Math.Clamp(value, 1, 100_000);
            if (n == particles.Length) return;
            var next = new Particle[n];
            alive = Math.Min(alive, n);
            Array.Copy(particles, next, alive);
            particles = next;
        }
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value > 0.001f ? value : 0.001f;
    }

    public bool Looping { get; set; } = true;

    /// <summary>
    /// Plays (without children) whenever the object is switched on. Decided at the next simulation
    /// step, so settings made right after the component is added still count; an explicit
    /// <see cref="Play"/> or <see cref="Stop"/> before then wins.
    /// </summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting; 0 for bursts only.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Bursts in each cycle, by time into the cycle (0 up to <see cref="Duration"/>).</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f);

    /// <summary>Speed along the emission direction at birth, units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Diameter at birth in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Size at the end of life as a multiple of the start size (0 shrinks away).</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; fade out with an alpha of 0.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Central emission direction in the object's local frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half angle in degrees of the cone of directions around <see cref="Direction"/>; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start up to this far from the origin along their direction.</summary>
    public float Radius { get; set; }

    /// <summary>Multiple of world gravity pulling the particles down.</summary>
    public float GravityScale { get; set; }

    /// <summary>World: particles stay where they were emitted when the object moves. Self: they move with it.</summary>
    public Space SimulationSpace { get; set; } = Space.Self;

    /// <summary>Runs on real time, unaffected by slow motion.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing || AutoPlayDue;

    public bool IsEmitting => (playing && (Looping || elapsed < duration)) || AutoPlayDue;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !IsPlaying && alive == 0;

    private bool AutoPlayDue => autoPlayPending && PlayOnEnable;

    public int ParticleCount => alive;

    /// <summary>The live particles, in no particular order; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, alive);

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => elapsed;

    /// <summary>Starts emitting; with <paramref name="withChildren"/> every effect below this one starts too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlayOne();
            return;
        }
        var list = CollectTree();
        for (int i = 0; i < list.Count; i++) list[i].PlayOne();
        list.Clear();
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren)
        {
            StopOne(clear);
            return;
        }
        var list = CollectTree();
        for (int i = 0; i < list.Count; i++) list[i].StopOne(clear);
        list.Clear();
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            alive = 0;
            return;
        }
        var list = CollectTree();
        for (int i = 0; i < list.Count; i++) list[i].alive = 0;
        list.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0) Spawn(count);
    }

    /// <summary>Sets the particle count of burst <paramref name="index"/>; with no bursts, index 0 adds one at the start of the cycle.</summary>
    public void SetBurstCount(int index, int count)
    {
        if (index == 0 && Bursts.Count == 0)
        {
            Bursts.Add(new ParticleBurst(0f, count));
            return;
        }
        Bursts[index] = Bursts[index] with { Count = count };
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages and moves particles, removes dead ones, emits.</summary>
    public void Simulate(float seconds)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnEnable) PlayOne();
        }
        if (!(seconds > 0f)) return;
        float dt = MathF.Min(seconds, 10f);
        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        maxSize = 0f;
        var gravity = GravityVector();
        var dv = gravity * dt;
        float endScale = EndSizeScale;
        var startColor = StartColor;
        var endColor = EndColor;
        int i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endScale - 1f) * t);
            p.Color = Color.LerpUnclamped(startColor, endColor, t);
            Grow(p.Position, p.Size);
            i++;
        }
        if (playing) AdvanceEmission(dt);
        if (playing && !Looping && elapsed >= duration && alive == 0) playing = false;
    }

    public override void GetWorldBoundingSphere(out Vector3 center, out float radius)
    {
        var t = Transform;
        if (alive == 0)
        {
            center = t.Position;
            radius = 0f;
            return;
        }
        var c = (boundsMin + boundsMax) * 0.5f;
        float r = (boundsMax - boundsMin).Length() * 0.5f + maxSize * 0.5f;
        if (SimulationSpace == Space.World)
        {
            center = c;
            radius = r;
        }
        else
        {
            center = t.TransformPoint(c);
            radius = r * MaxAbsScale(t);
        }
    }

    internal override void OnAttached() => random = new FastRandom(RenderWorld.Of(Engine).NextSeed());

    protected override void OnEnabled()
    {
        base.OnEnabled();
        autoPlayPending = true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        autoPlayPending = false;
        playing = false;
        alive = 0;
        emitCarry = 0f;
    }

    protected override void OnUpdate() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    // ----- internals -----

    private void PlayOne()
    {
        autoPlayPending = false;
        if (playing || IsDestroyed) return;
        playing = true;
        elapsed = 0f;
        emitCarry = 0f;
    }

    private void StopOne(bool clear)
    {
        autoPlayPending = false;
        playing = false;
        emitCarry = 0f;
        if (clear) alive = 0;
    }

    private List<ParticleEffect> CollectTree()
    {
        var list = RenderWorld.Of(Engine).ParticleScratch;
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private void AdvanceEmission(float dt)
    {
        if (!Looping)
        {
            if (elapsed >= duration) return;
            float end = MathF.Min(elapsed + dt, duration);
            EmitWindow(elapsed, end, includeEnd: end >= duration);
            elapsed = end;
            return;
        }
        float remaining = dt;
        // A step longer than a cycle plays each cycle in turn, bounded for very short cycles.
        for (int guard = 0; remaining > 0f && guard < 64; guard++)
        {
            float step = MathF.Min(remaining, duration - elapsed);
            EmitWindow(elapsed, elapsed + step, includeEnd: false);
            elapsed += step;
            remaining -= step;
            if (elapsed >= duration) elapsed = 0f;
        }
    }

    // Emits what falls in [from, to) of the cycle (or [from, to] at the end of a single cycle).
    private void EmitWindow(float from, float to, bool includeEnd)
    {
        emitCarry += emissionRate * (to - from);
        int n = (int)emitCarry;
        emitCarry -= n;
        if (n > 0) Spawn(n);
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            float t = MathF.Max(0f, burst.Time);
            if (t >= from && (t < to || (includeEnd && t <= to))) Spawn(burst.Count);
        }
    }

    private void Spawn(int count)
    {
        int room = particles.Length - alive;
        if (count > room) count = room;
        if (count <= 0) return;

        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var t1 = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        t1 = Vector3.Normalize(t1);
        var t2 = Vector3.Cross(axis, t1);
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        bool world = SimulationSpace == Space.World;
        var tr = Transform;
        Matrix4x4 toWorld = world ? tr.LocalToWorld : Matrix4x4.Identity;
        Quaternion rot = world ? tr.Rotation : Quaternion.Identity;
        var lifetime = Lifetime;
        var speed = StartSpeed;
        var size = StartSize;
        var color = StartColor;
        float radius = Radius;

        for (int k = 0; k < count; k++)
        {
            // Uniform over the spherical cap: cos of the angle uniform in [cosMax, 1].
            float z = cosMax + (1f - cosMax) * random.NextFloat();
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float phi = 2f * MathF.PI * random.NextFloat();
            var dir = t1 * (s * MathF.Cos(phi)) + t2 * (s * MathF.Sin(phi)) + axis * z;
            var offset = radius > 0f ? dir * (radius * random.NextFloat()) : Vector3.Zero;
            float sp = speed.At(random.NextFloat());
            float startSize = size.At(random.NextFloat());
            ref var p = ref particles[alive++];
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, lifetime.At(random.NextFloat()));
            p.StartSize = startSize;
            p.Size = startSize;
            p.Color = color;
            if (world)
            {
                p.Position = Vector3.Transform(offset, toWorld);
                p.Velocity = Vector3.Transform(dir, rot) * sp;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * sp;
            }
            Grow(p.Position, startSize);
        }
    }

    private Vector3 GravityVector()
    {
        if (GravityScale == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -Gravity * GravityScale, 0f);
        // Local particles feel world gravity turned into the object's frame.
        return SimulationSpace == Space.World ? g : Transform.InverseTransformDirection(g);
    }

    private void Grow(Vector3 position, float size)
    {
        boundsMin = Vector3.Min(boundsMin, position);
        boundsMax = Vector3.Max(boundsMax, position);
        if (size > maxSize) maxSize = size;
    }
}
