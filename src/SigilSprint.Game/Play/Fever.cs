using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>The runner's fever meter and countdown, made anew for every attempt.</summary>
public sealed class Fever
{
    public bool isFeverON;
    public bool isFeverGoingToEnd;
    public float count;
    public float feverCountDown;
    public float Max = 100f;
    public float Drop_rate = 1f;
    public float PlusPerKill = 10f;
    public float Duration = 20f;
    public float Speed = 20f;

    /// <summary>A kill: the meter gains <see cref="PlusPerKill"/>, never past <see cref="Max"/>. Nothing during fever.</summary>
    public void Plus()
    {
        if (isFeverON) return;
        count = MathF.Min(count + PlusPerKill, Max);
    }

    /// <summary>A kill in a hydrant blast: half the gain of <see cref="Plus"/>.</summary>
    public void PlusHalf()
    {
        if (isFeverON) return;
        count = MathF.Min(count + PlusPerKill * 0.5f, Max);
    }

    /// <summary>During fever the share of time left, else the share of the meter filled.</summary>
    public float GetRatio() => isFeverON ? feverCountDown / Duration : count / Max;

    /// <summary>
    /// One frame of drain: the countdown loses real seconds during fever, the meter loses
    /// <see cref="Drop_rate"/> per second of game time otherwise.
    /// </summary>
    public void UpdateDrop()
    {
        var time = GameEngine.Current.Time;
        if (isFeverON)
        {
            // The unscaled frame is the scaled one over the scale, and stays defined when the scale is 0.
            feverCountDown = MathF.Max(feverCountDown - time.UnscaledDeltaTime, 0f);
        }
        else
        {
            count = MathF.Max(count - time.DeltaTime * Drop_rate, 0f);
        }
    }

    public void FeverModeOn()
    {
        isFeverON = true;
        isFeverGoingToEnd = false;
        feverCountDown = Duration;
    }

    public void FeverModeOff()
    {
        count = 0f;
        feverCountDown = 0f;
        isFeverON = false;
        isFeverGoingToEnd = false;
    }

    public void Cheat() => count = Max;
}
