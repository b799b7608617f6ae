using SigilSprint.Engine.Core;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>Binds its canvas to the main camera when it starts; without a canvas it does nothing.</summary>
public sealed class CanvasAutoLinkMainCamera : Behaviour
{
    public Canvas? canvas;

    public static Camera? mainCamera;

    protected override void OnStarted()
    {
        if (canvas == null) return;
        mainCamera = Camera.Main;
        canvas.WorldCamera = mainCamera;
    }
}
