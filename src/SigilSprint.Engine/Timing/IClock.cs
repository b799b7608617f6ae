using System.Diagnostics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Timing;

/// <summary>Source of real frame times for <see cref="GameEngine.RunFrame"/>.</summary>
public interface IClock
{
    /// <summary>Seconds elapsed since the previous call (the first call returns the time since creation).</summary>
    float NextFrameSeconds();
}

/// <summary>The wall clock, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    public float NextFrameSeconds()
    {
        var now = watch.Elapsed.TotalSeconds;
        var frame = now - last;
        last = now;
        return (float)frame;
    }
}

/// <summary>A clock that advances a fixed step per frame: tests and headless runs.</summary>
public sealed class FixedStepClock(float frameSeconds = 1f / 60f) : IClock
{
    public float FrameSeconds { get; set; } = frameSeconds;

    public float NextFrameSeconds() => FrameSeconds;
}
