using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Keeps at its target plus <see cref="offset"/>; once the target is gone it removes itself after <see cref="TimeDestroy"/> seconds, unless <see cref="isDestroy"/>.</summary>
public sealed class Follow : Behaviour
{
    public SceneObject? target;
    public bool FollowRotation;
    public Vector3 offset;
    public float TimeDestroy;
    public bool isDestroy;

    protected override void OnUpdate()
    {
        if (target.IsAlive())
        {
            Transform.Position = target!.Transform.Position + offset;
            if (FollowRotation) Transform.Rotation = target.Transform.Rotation;
            return;
        }
        if (isDestroy) return;
        TimeDestroy -= Time.DeltaTime;
        if (TimeDestroy <= 0f) SceneObject.Destroy();
    }
}
