using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Holds a fixed world rotation, whatever its parents do: the one it was made with, or <see cref="constRotation"/>.</summary>
public sealed class KeepRotation : Behaviour
{
    public Quaternion beginRotation = Quaternion.Identity;
    public bool isUseConst;
    public Quaternion constRotation = Quaternion.Identity;

    protected override void OnCreated() => beginRotation = Transform.Rotation;

    protected override void OnLateUpdate() => Transform.Rotation = isUseConst ? constRotation : beginRotation;
}
