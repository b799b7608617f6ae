namespace SigilSprint.Engine.Timing;

/// <summary>
/// Frame times of the running engine. Game time advances by the frame time multiplied by
/// <see cref="TimeScale"/>; real time ignores the scale. Times accumulate in double precision so
/// long sessions and tiny slow-motion steps stay exact.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private bool inFixedStep;

    /// <summary>Longest frame the engine accepts; a stalled window never makes the game jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Shortest physics step accepted: a zero step would never use up the frame's time.</summary>
    public const float MinFixedDeltaTime = 0.0001f;

    /// <summary>Physics step in seconds of game time, at least <see cref="MinFixedDeltaTime"/>; NaN is ignored.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsNaN(value) ? fixedDeltaTime : MathF.Max(value, MinFixedDeltaTime);
    }

    /// <summary>Multiplier from real to game time; 0 freezes game time. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled length of this frame in seconds (the fixed step while a physics step runs).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : ScaledFrameSeconds;

    /// <summary>Scaled length of this frame, even inside a physics step.</summary>
    public float ScaledFrameSeconds { get; private set; }

    /// <summary>Real length of this frame in seconds, after the <see cref="MaxFrameSeconds"/> clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since start-up in seconds.</summary>
    public double GameTimeExact { get; private set; }

    public float Time => (float)GameTimeExact;

    /// <summary>Real time since start-up in seconds (sum of clamped frame times).</summary>
    public double RealTimeExact { get; private set; }

    public float RealTimeSinceStartup => (float)RealTimeExact;

    /// <summary>Game time at which the current or last physics step ended.</summary>
    public double FixedTimeExact { get; internal set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) frameSeconds = 0f;
        if (frameSeconds > MaxFrameSeconds) frameSeconds = MaxFrameSeconds;
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        ScaledFrameSeconds = frameSeconds * timeScale;
        RealTimeExact += frameSeconds;
        GameTimeExact += ScaledFrameSeconds;
    }

    internal void EnterFixedStep() => inFixedStep = true;

    internal void ExitFixedStep() => inFixedStep = false;
}
