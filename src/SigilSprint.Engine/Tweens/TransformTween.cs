using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tweens;

/// <summary>
/// Moves, turns or scales a transform. The start is the transform's placement when the change
/// begins (after the delay) unless <see cref="From"/> sets it. Its <see cref="Tween.Target"/> is the
/// transform, so destroying the object stops the tween.
/// </summary>
public sealed class TransformTween : PropertyTween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly RotatePath path;
    private Quaternion startRotation;
    private Quaternion endRotation;
    private bool hasStart;

    internal TransformTween(TweenSystem system, Transform transform, TransformChannel channel, Vector3 end, float duration, RotatePath path = RotatePath.Shortest)
        : base(system, duration, transform)
    {
        this.transform = transform;
        this.channel = channel;
        this.path = path;
        EndValue = end;
    }

    public Transform Transform => transform;

    public TransformChannel Channel => channel;

    /// <summary>Start position, Euler angles (degrees) or scale.</summary>
    public Vector3 StartValue { get; private set; }

    /// <summary>Target position, Euler angles (degrees, whole turns kept) or scale.</summary>
    public Vector3 EndValue { get; }

    /// <summary>
    /// The value written last. For a <see cref="RotatePath.Numeric"/> turn these are the unwrapped
    /// angles (720 after two whole turns), which the transform itself cannot tell apart from 0; a
    /// shortest turn reports angles in [0, 360).
    /// </summary>
    public Vector3 Value { get; private set; }

    /// <summary>Starts from <paramref name="start"/> instead of the current placement; the transform jumps there on the first step.</summary>
    public TransformTween From(Vector3 start)
    {
        if (HasBegun) throw new InvalidOperationException("The tween has already begun.");
        StartValue = start;
        hasStart = true;
        return this;
    }

    private protected override void Begin()
    {
        switch (channel)
        {
            case TransformChannel.Position:
                if (!hasStart) StartValue = transform.Position;
                break;
            case TransformChannel.LocalPosition:
                if (!hasStart) StartValue = transform.LocalPosition;
                break;
            case TransformChannel.Rotation:
                startRotation = hasStart ? MathUtil.Euler(StartValue) : transform.Rotation;
                if (!hasStart) StartValue = MathUtil.ToEuler(startRotation);
                break;
            case TransformChannel.LocalRotation:
                startRotation = hasStart ? MathUtil.Euler(StartValue) : transform.LocalRotation;
                if (!hasStart) StartValue = MathUtil.ToEuler(startRotation);
                break;
            case TransformChannel.LocalScale:
                if (!hasStart) StartValue = transform.LocalScale;
                break;
        }
        endRotation = MathUtil.Euler(EndValue);
        Value = StartValue;
    }

    private protected override void Apply(float eased, bool atEnd)
    {
        Value = atEnd ? EndValue : Vector3.Lerp(StartValue, EndValue, eased);
        switch (channel)
        {
            case TransformChannel.Position:
                transform.Position = Value;
                break;
            case TransformChannel.LocalPosition:
                transform.LocalPosition = Value;
                break;
            case TransformChannel.Rotation:
                transform.Rotation = RotationAt(eased, atEnd);
                break;
            case TransformChannel.LocalRotation:
                transform.LocalRotation = RotationAt(eased, atEnd);
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = Value;
                break;
        }
    }

    // The transform stays checked even when game code sets another target.
    private protected override bool LinksAlive() => base.LinksAlive() && !transform.SceneObject.IsDestroyed;

    private Quaternion RotationAt(float eased, bool atEnd)
    {
        if (atEnd)
        {
            if (path == RotatePath.Shortest) Value = MathUtil.ToEuler(endRotation);
            return endRotation;
        }
        if (path == RotatePath.Numeric) return MathUtil.Euler(Value);
        var q = Quaternion.Slerp(startRotation, endRotation, eased);
        Value = MathUtil.ToEuler(q);
        return q;
    }
}
