using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>Another collider entered a trigger, or this trigger entered another collider.</summary>
public readonly record struct TriggerInfo(Collider Other)
{
    public SceneObject OtherObject => Other.SceneObject;

    public string OtherTag => Other.SceneObject.Tag;
}

/// <summary>Two bodies began touching.</summary>
public readonly record struct ContactInfo(Collider Other, Vector3 Point, Vector3 Normal)
{
    public SceneObject OtherObject => Other.SceneObject;

    public string OtherTag => Other.SceneObject.Tag;
}

/// <summary>A character mover touched a collider during <c>Move</c>.</summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal)
{
    public SceneObject HitObject => Collider.SceneObject;

    public string HitTag => Collider.SceneObject.Tag;
}
