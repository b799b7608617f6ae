using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Timing;

namespace SigilSprint.Engine.Routines;

/// <summary>
/// A stepwise routine owned by a behaviour: an enumerator resumed by the engine according to the
/// wait it yielded. Yielding another enumerator runs it as a nested step; yielding a
/// <see cref="Routine"/> waits for it to end and resumes as soon as it does. Stops when its
/// object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Other, Custom }

    // Frame times and waits are floats: ten frames of 0.01 s sum to a hair under 0.1 s, which would
    // push a wait that ends on a frame boundary one frame late. Float error is about 1e-7 of the
    // wait, so a millionth of it is forgiven.
    private const double WaitTolerance = 1e-6;

    private readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Routine? other;
    internal IWait? custom;
    internal int lastStepFrame = -1;
    internal int endOfFrameStep = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    public void Stop() => IsDone = true;

    internal bool IsReady(GameTime time)
    {
        return kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => time.GameTimeExact >= resumeAt,
            WaitKind.RealTime => time.RealTimeExact >= resumeAt,
            WaitKind.EndOfFrame => false,
            WaitKind.Until => condition!(),
            WaitKind.While => !condition!(),
            WaitKind.Other => other!.IsDone,
            WaitKind.Custom => !custom!.KeepWaiting,
            _ => true,
        };
    }

    /// <summary>Advances until the next wait. Exceptions end the routine with an error line.</summary>
    internal void Step(GameTime time)
    {
        lastStepFrame = time.FrameCount;
        condition = null;
        other = null;
        custom = null;
        try
        {
            while (!IsDone)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    if (stack.Count == 0)
                    {
                        IsDone = true;
                        return;
                    }
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        kind = WaitKind.NextFrame;
                        return;
                    case WaitSeconds w:
                        kind = WaitKind.GameTime;
                        resumeAt = time.GameTimeExact + w.Seconds * (1.0 - WaitTolerance);
                        return;
                    case WaitRealSeconds w:
                        kind = WaitKind.RealTime;
                        resumeAt = time.RealTimeExact + w.Seconds * (1.0 - WaitTolerance);
                        return;
                    case WaitEndOfFrame:
                        kind = WaitKind.EndOfFrame;
                        return;
                    case WaitUntil w:
                        kind = WaitKind.Until;
                        condition = w.Condition;
                        return;
                    case WaitWhile w:
                        kind = WaitKind.While;
                        condition = w.Condition;
                        return;
                    case Routine r:
                        if (r.IsDone) continue;
                        kind = WaitKind.Other;
                        other = r;
                        return;
                    case IEnumerator nested:
                        stack.Push(nested);
                        continue;
                    case IWait w:
                        if (!w.KeepWaiting) continue;
                        kind = WaitKind.Custom;
                        custom = w;
                        return;
                    default:
                        kind = WaitKind.NextFrame;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            IsDone = true;
            Log.Error($"Routine of {Owner.GetType().Name} on '{SafeName()}' failed: {e}");
        }
    }

    private string SafeName() => Owner.IsDestroyed ? "(destroyed)" : Owner.Name;
}
