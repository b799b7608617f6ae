using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Input;

/// <summary>The real window's mouse and keys through raylib, with the click hook when it can be installed.</summary>
internal sealed unsafe class RaylibWindowInput : IWindowInput, IDisposable
{
    // Filled by the hook while raylib polls events, emptied into the source's queue each frame.
    private readonly PointerEdges arrived = new();
    private readonly bool hooked;

    public RaylibWindowInput(Logger logger)
    {
        hooked = GlfwMouseHook.TryInstall((nint)Raylib.GetWindowHandle(), arrived, logger);
        if (hooked) logger.Info("Mouse presses and releases are kept between frames.");
    }

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool LeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool DrainButtonEdges(PointerEdges edges)
    {
        if (!hooked) return false;
        arrived.DrainInto(edges);
        return true;
    }

    public void Dispose() => GlfwMouseHook.Uninstall();
}
