using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Fx;

/// <summary>Replaces itself with a copy of its template when it starts (two copies with <see cref="fracture_double"/>).</summary>
public sealed class ReplacePrefabWhenStart : Behaviour
{
    public Template? prefab;
    public bool enable = true;
    public bool fracture_double = true;

    protected override void OnStarted()
    {
        if (!enable || prefab == null) return;
        var parent = Transform.Parent;
        prefab.Instantiate(Transform.Position, Transform.Rotation, parent);
        if (fracture_double) prefab.Instantiate(Transform.Position, Transform.Rotation, parent);
        SceneObject.Destroy();
    }
}
