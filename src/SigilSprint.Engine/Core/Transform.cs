/*
 * Links scene objects into a tree and works out world placement from local values on demand. World
 * setters convert into the parent's space and end in the local setters, which call MarkDirty;
 * LocalToWorld and Rotation then recompute on the next read, pulling from the parent. SetParent
 * does the re-linking and keeps the child lists, the scene's root list, the scene reference and
 * the active state in step. An object without a parent is ordered by its scene's root list instead
 * of a child list.
 */
using System.Numerics;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and
/// the ordered list of children (hierarchy order is child order). World values are derived and
/// cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;
    // The world rotation is kept like the matrix; each flag, once set, is set on every descendant too.
    private Quaternion rotation = Quaternion.Identity;
    private bool rotationDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on entry so that products of rotations down the hierarchy stay unit length.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // Row-vector order: scale first, then rotation, then translation. With scale 2, no
                // rotation and position (10, 0, 0), local point (1, 0, 0) lands on (12, 0, 0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent's matrix cleans the parent too, so a clean transform has
                // clean ancestors. MarkDirty relies on this to stop early.
                localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix without an inverse, such as one with a zero scale axis,
    /// gives identity, so points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null)
            {
                // Read as clean, so a change here still reaches the children that cached from it.
                rotationDirty = false;
                return localRotation;
            }
            if (rotationDirty)
            {
                // The right-hand factor applies first: own rotation, then the parent's.
                rotation = Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return rotation;
        }
        // Solves parent * local = value for local, the reverse of the getter.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Built from the direction and world Y alone, so no roll of the old rotation carries over.
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>A vector (scale and rotation, no translation) from local to world.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Self turns the delta by the rotation but does not scale it: moving by 1 covers one world
        // unit even at scale 2.
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; on the left, as for World,
        // about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // A destroyed object counts as none: re-parenting it would bring it back into a
        // hierarchy, and a live child under a destroyed parent would drop out of every scene.
        if (SceneObject.IsDestroyed || (parent != null && parent.SceneObject.IsDestroyed))
        {
            Log.Error($"Cannot parent '{Name}' under '{parent?.Name}': '{(SceneObject.IsDestroyed ? Name : parent!.Name)}' is destroyed.");
            return;
        }
        // A cycle would make every walk up the parents, such as Root, run forever.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            return;
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // World values must be read before the links change, because they derive from the old
        // parent.
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        // Taken before re-linking so OnHierarchyChanged can tell whether the new ancestors switch
        // this object on or off.
        bool wasActive = SceneObject.ActiveInHierarchy;
        var oldParent = Parent;
        // An object sits either in its parent's child list or among its scene's roots, so it
        // leaves one before joining the other.
        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            // Descendants follow into the new parent's scene.
            if (parent.SceneObject.Scene != SceneObject.Scene) SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        // With keepWorld off no setter runs below, so this alone drops world values cached under
        // the old parent.
        MarkDirty();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 6 under a parent of scale 2 becomes
            // local 3.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        SceneObject.Engine.HierarchyVersion++;
        var comps = SceneObject.ComponentList;
        // Components hear of the change once links and placement are final, and before any change
        // of active state is synced.
        for (int i = 0; i < comps.Count; i++) comps[i].OnParentChanged(oldParent, keepWorld);
        SceneObject.OnHierarchyChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        if (Parent != null) return Parent.children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = Parent.children;
        list.Remove(this);
        // Clamped after the removal, so the index counts the remaining siblings: in A, B, C,
        // moving A to 2 gives B, C, A. This also lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Engine.HierarchyVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as its own child here.
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
            {
                // Takes the first live match at each level and never backtracks: with two children
                // named "Panel", only the first is searched for "Button".
                if (c.Name == part && !c.SceneObject.IsDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search for a descendant of this name (self excluded).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.SceneObject.IsDestroyed) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a later direct child.
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The live list, not a copy; SceneObject's recursive walks index it directly.
    /// </summary>
    internal List<Transform> ChildList => children;

    /// <summary>
    /// Unlinks without SetParent, which refuses destroyed objects. Components are not told, and a
    /// root stays in its scene's list.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
    }

    private void MarkDirty()
    {
        // Both flags set means the whole subtree is already marked, so repeated setter calls cost
        // little. One flag alone is not enough, since matrix and rotation are cleaned separately.
        if (dirty && rotationDirty) return;
        dirty = true;
        rotationDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// A near-zero divisor returns the dividend, so a parent flattened to scale 0 does not give an
    /// infinite or NaN local scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
