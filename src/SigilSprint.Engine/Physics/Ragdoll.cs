using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Physics;

/// <summary>
/// The body parts of a figure (hips, spine, head, arms, legs), switched together between
/// animated (kinematic, following the animated pose) and ragdoll (dynamic). Element 0 of
/// <see cref="Parts"/> is the hips. The parts are found below this object on first use unless
/// filled in before; <see cref="Collect"/> finds them again. The parts do not collide with each
/// other unless <see cref="SelfCollision"/> is set.
/// </summary>
public sealed class Ragdoll : Component
{
    private static int lastGroup;

    private readonly int group = Interlocked.Increment(ref lastGroup);
    private bool collected;
    private bool selfCollision;

    /// <summary>The body parts; element 0 is the hips (the part highest in the hierarchy).</summary>
    public List<PhysicsBody> Parts { get; } = new();

    /// <summary>The colliders of the parts.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>
    /// Whether parts that are not joined collide with each other. Off by default: the joint limits
    /// keep a falling figure's limbs out of its body nearly always, and each pair of parts near
    /// each other would cost a contact test in every step for a touch a few times a second.
    /// </summary>
    public bool SelfCollision
    {
        get => selfCollision;
        set
        {
            selfCollision = value;
            if (collected) ApplyGroup();
        }
    }

    /// <summary>True while the parts are dynamic.</summary>
    public bool IsRagdoll { get; private set; }

    public PhysicsBody? Hips
    {
        get
        {
            EnsureCollected();
            return Parts.Count > 0 ? Parts[0] : null;
        }
    }

    /// <summary>Finds the parts and their colliders below this object, in hierarchy order.</summary>
    public void Collect()
    {
        Parts.Clear();
        Colliders.Clear();
        SceneObject.GetComponentsInChildren(Parts, includeInactive: true);
        var found = new List<Collider>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            // Only the parts' own colliders: a character mover or a trigger on the figure is not a limb.
            if (c is CharacterMover) continue;
            var body = c.SceneObject.GetComponentInParent<PhysicsBody>(includeInactive: true);
            if (body != null && Parts.Contains(body)) Colliders.Add(c);
        }
        collected = true;
        ApplyGroup();
    }

    private void ApplyGroup()
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            if (!Parts[i].IsDestroyed) Parts[i].CollisionGroup = selfCollision ? 0 : group;
        }
    }

    /// <summary>On: every part dynamic and every collider enabled. Off: kinematic (animated) with colliders off.</summary>
    public void SetRagdoll(bool on)
    {
        SetDynamic(on);
        SetCollidersEnabled(on);
    }

    /// <summary>Every part dynamic (true) or kinematic, following its animated transform (false).</summary>
    public void SetDynamic(bool dynamic)
    {
        EnsureCollected();
        IsRagdoll = dynamic;
        for (int i = 0; i < Parts.Count; i++)
        {
            if (!Parts[i].IsDestroyed) Parts[i].IsKinematic = !dynamic;
        }
    }

    public void SetCollidersEnabled(bool enabled)
    {
        EnsureCollected();
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (!Colliders[i].IsDestroyed) Colliders[i].Enabled = enabled;
        }
    }

    /// <summary>The same impulse on every part.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        EnsureCollected();
        for (int i = 0; i < Parts.Count; i++)
        {
            if (!Parts[i].IsDestroyed) Parts[i].AddImpulse(impulse);
        }
    }

    /// <summary>An impulse on one part (0 is the hips); an index out of range does nothing.</summary>
    public void AddImpulse(int part, Vector3 impulse)
    {
        EnsureCollected();
        if (part >= 0 && part < Parts.Count && !Parts[part].IsDestroyed) Parts[part].AddImpulse(impulse);
    }

    /// <summary>The same velocity change on every part, whatever their masses.</summary>
    public void AddVelocityChange(Vector3 velocityChange)
    {
        EnsureCollected();
        for (int i = 0; i < Parts.Count; i++)
        {
            if (!Parts[i].IsDestroyed) Parts[i].AddVelocityChange(velocityChange);
        }
    }

    private void EnsureCollected()
    {
        if (collected) return;
        if (Parts.Count == 0) Collect();
        else
        {
            // Parts filled in by hand.
            collected = true;
            ApplyGroup();
        }
    }
}
