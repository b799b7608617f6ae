using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>An orthographic camera's size from the screen's shape: 23.0625 over the aspect, never below <see cref="minSize"/>.</summary>
public sealed class CameraSizeDependOnScreenSize : Behaviour
{
    public Camera? cam;
    public float minSize;

    protected override void OnCreated() => Refesh();

    public void Refesh()
    {
        if (cam == null) return;
        var screen = UISystem.Of(Engine).ScreenSize;
        cam.OrthographicSize = SizeFor(screen.X, screen.Y, minSize);
    }

    public static float SizeFor(float width, float height, float minSize) =>
        width > 0f && height > 0f ? MathF.Max(minSize, 23.0625f / (width / height)) : minSize;
}
