using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>A damped chase camera: behind its target by <see cref="distance"/>, above it by <see cref="height"/>, at real-time pace.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public Transform? targetLookAt;
    public Vector3 offset;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void OnLateUpdate()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        // Slow motion must not slow the camera: the frame's game time over the scale is its real time.
        float scale = Time.TimeScale;
        float dt = scale > 0f ? Time.DeltaTime / scale : Time.UnscaledDeltaTime;
        float yaw = LerpAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, rotationDamping * dt);
        float y = MathUtil.Lerp(Transform.Position.Y, target.Position.Y + height, heightDamping * dt);
        var heading = MathUtil.Euler(0f, yaw, 0f);
        var position = target.Position + offset - Vector3.Transform(Vector3.UnitZ, heading) * distance;
        Transform.Position = new Vector3(position.X, y, position.Z);
        Transform.LookAt(targetLookAt != null && !targetLookAt.SceneObject.IsDestroyed ? targetLookAt : target);
    }

    /// <summary>Degrees from <paramref name="a"/> toward <paramref name="b"/> the short way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * MathUtil.Clamp01(t);
    }
}
