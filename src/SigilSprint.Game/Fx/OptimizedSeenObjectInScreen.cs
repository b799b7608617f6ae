using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Every few frames, switches its child and its sprite off while the object is outside the main
/// camera's view (widened by <see cref="ExtraZone"/>), and back on when it comes into view.
/// </summary>
public sealed class OptimizedSeenObjectInScreen : Behaviour
{
    public int NumberFrameEachCheck = 5;
    public float ExtraZone = 0.1f;
    public SpriteRenderer? sprite;
    public SceneObject? child;

    private int frames;

    /// <summary>Whether the last check found the object in view.</summary>
    public bool IsSeen { get; private set; } = true;

    protected override void OnUpdate()
    {
        if (++frames < Math.Max(1, NumberFrameEachCheck)) return;
        frames = 0;
        bool seen = MyUtils.CheckInScreen(Transform.Position, Transform.Position, ExtraZone, is3D: false);
        if (seen == IsSeen) return;
        IsSeen = seen;
        if (child.IsAlive()) child!.SetActive(seen);
        if (sprite.IsAlive()) sprite!.Enabled = seen;
    }
}
