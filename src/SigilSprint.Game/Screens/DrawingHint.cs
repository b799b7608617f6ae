using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The drawing hint: a hand traces a symbol over and over, lighting the guide dots behind it.
/// It runs on real time, because the hint shows while the game crawls in slow motion.
/// </summary>
public sealed class DrawingHint : Behaviour
{
    /// <summary>Seconds the hand takes to trace the whole symbol.</summary>
    public float traceSeconds = 1.4f;

    /// <summary>Seconds the finished symbol stays lit before the hand starts again.</summary>
    public float holdSeconds = 0.5f;

    public Transform? hand;

    /// <summary>The symbol's corners, in the local space of the hand's parent.</summary>
    public Vector2[] path = [];

    /// <summary>Guide dots spread evenly along the path.</summary>
    public Image[] dots = [];

    private float[] cumulative = [];
    private float length;
    private float clock;

    /// <summary>Where the trace is, 0 at the start of the symbol and 1 at its end.</summary>
    public float Progress { get; private set; }

    protected override void OnEnabled()
    {
        // Every showing starts a fresh trace.
        clock = 0f;
        Measure();
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        clock += Time.UnscaledDeltaTime;
        float cycle = traceSeconds + holdSeconds;
        if (cycle > 0f && clock >= cycle) clock %= cycle;
        Apply(traceSeconds > 0f ? MathF.Min(1f, clock / traceSeconds) : 1f);
    }

    /// <summary>The point at a share of the path's length.</summary>
    public Vector2 PointAt(float t)
    {
        if (path.Length == 0) return Vector2.Zero;
        if (cumulative.Length != path.Length) Measure();
        if (path.Length == 1 || length <= 0f) return path[0];
        float d = Math.Clamp(t, 0f, 1f) * length;
        for (int i = 1; i < path.Length; i++)
        {
            if (d <= cumulative[i] || i == path.Length - 1)
            {
                float seg = cumulative[i] - cumulative[i - 1];
                float k = seg > 0f ? (d - cumulative[i - 1]) / seg : 0f;
                return Vector2.Lerp(path[i - 1], path[i], Math.Clamp(k, 0f, 1f));
            }
        }
        return path[^1];
    }

    private void Measure()
    {
        if (cumulative.Length != path.Length) cumulative = new float[path.Length];
        length = 0f;
        for (int i = 0; i < path.Length; i++)
        {
            if (i > 0) length += Vector2.Distance(path[i - 1], path[i]);
            cumulative[i] = length;
        }
    }

    private void Apply(float t)
    {
        Progress = t;
        if (hand != null)
        {
            var p = PointAt(t);
            var old = hand.LocalPosition;
            hand.LocalPosition = new Vector3(p.X, p.Y, old.Z);
        }
        int n = dots.Length;
        for (int i = 0; i < n; i++)
        {
            var dot = dots[i];
            float at = n > 1 ? (float)i / (n - 1) : 0f;
            dot.Color = dot.Color.WithAlpha(at <= t ? 1f : 0.25f);
        }
    }
}
