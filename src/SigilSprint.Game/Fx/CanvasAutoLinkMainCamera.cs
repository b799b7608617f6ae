using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>Binds its canvas to the main camera when it starts; without a canvas it does nothing.</summary>
public sealed class CanvasAutoLinkMainCamera : Behaviour
{
    public Canvas? canvas;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Camera? mainCamera;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static Camera? mainCamera
    {
        get => KeptHere.mainCamera;
        set => KeptHere.mainCamera = value;
    }

    protected override void OnStarted()
    {
        if (canvas == null) return;
        mainCamera = Camera.Main;
        canvas.WorldCamera = mainCamera;
    }
}
