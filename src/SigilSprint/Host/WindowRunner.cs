using Raylib_cs;
using SigilSprint.Audio;
using SigilSprint.Engine;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.UI;
using SigilSprint.Graphics;
using SigilSprint.Input;
using SigilSprint.Text;

namespace SigilSprint.Host;

/// <summary>
/// The game in a window: a resizable 540 x 960 portrait window letterboxed to 9:16, the engine
/// stepped once per frame on the real clock at 60 frames per second, F11 for full screen, the
/// raylib renderer, audio and input backends, and an orderly shutdown (quit hooks, GPU and audio
/// resources, the window) before the host releases the data folder.
/// </summary>
internal static class WindowRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FramesPerSecond = 60;
    public const string Title = "SigilSprint";

    public static int Run(GameEngine engine, CommandLine options, string? dataFolder)
    {
        var logger = engine.Logger;
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            logger.Error($"The window could not be opened: {noDisplay}. SigilSprint needs a display with OpenGL 3.3 (for headless runs, Xvfb and Mesa), or --headless.");
            return GameHost.ExitNoWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI stays off: raylib 5.5 mis-scales the framebuffer and the mouse with it on some desktops.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            logger.Error("The window could not be opened: SigilSprint needs a display with OpenGL 3.3 (for headless runs, Xvfb and Mesa).");
            return GameHost.ExitNoWindow;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        WindowIcon.Apply();
        var windowState = new WindowState(engine.Settings, logger);
        windowState.Restore(DefaultWidth / 3, DefaultHeight / 3);
        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib, so their cost can be measured.
        Raylib.SetTargetFPS(0);

        IAudioBackend audio = new SilentAudioBackend();
        GameFont? font = null;
        WindowRenderer? renderer = null;
        try
        {
            var shader = LitShader.Load();
            if (shader == null)
            {
                logger.Error("The lit shader did not compile on this GPU; SigilSprint needs OpenGL 3.3.");
                return GameHost.ExitNoWindow;
            }
            font = GameFont.Load(logger) ?? GameFont.BuiltIn();
            audio = RaylibAudioBackend.Open(logger);

            var demo = EngineSetup.Prepare(engine, options, dataFolder, headless: false);
            AudioSystem.Of(engine).Backend = audio;
            InputSystem.Of(engine).Source = new RaylibInputSource();
            // The automatic player takes the pointer over, so it draws through the same path as the mouse.
            var autoplay = AutoplayRun.Start(engine, options);
            UISystem.Of(engine).FontMetrics = font;
            renderer = new WindowRenderer(shader, font);
            if (demo != null) renderer.AddStroke(demo.Stroke);
            engine.AddSystem(renderer);
            logger.Info($"Window open: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}), {Rlgl.GetVersion()}.");

            return Loop(engine, options, renderer, autoplay, windowState);
        }
        finally
        {
            // The engine outlives the window: its objects go later and must find no raylib behind them.
            AudioSystem.Of(engine).Backend = new SilentAudioBackend();
            InputSystem.Of(engine).Source = null;
            renderer?.Dispose();
            font?.Dispose();
            if (audio is IDisposable d) d.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(GameEngine engine, CommandLine options, WindowRenderer renderer, AutoplayRun? autoplay, WindowState windowState)
    {
        var logger = engine.Logger;
        var ui = UISystem.Of(engine);
        var pacer = new FramePacer(FramesPerSecond);
        int limit = options.Frames ?? int.MaxValue;
        bool focused = true;
        while (pacer.Frames < limit && !engine.QuitRequested && !Raylib.WindowShouldClose() && autoplay?.IsFinished != true)
        {
            pacer.BeginFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) windowState.ToggleFullScreen();
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.SendApplicationPause(!focused);
            }
            // The canvases cover the letterboxed viewport, in framebuffer pixels.
            ui.ScreenSize = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()).ViewportSize;
            if (options.Screenshot != null && pacer.Frames == limit - 1) renderer.CaptureNextFrame(options.Screenshot);
            engine.RunFrame();
            autoplay?.AfterFrame();
            pacer.EndFrame();
        }
        windowState.Save();
        engine.SendApplicationQuit();
        autoplay?.PrintSummary();

        double seconds = pacer.ElapsedSeconds;
        double busy = pacer.AverageBusySeconds;
        logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Drew {pacer.Frames} frames in {seconds:0.00} s, {pacer.SteadyFramesPerSecond:0.0} per second after start-up at a cap of {FramesPerSecond}; a frame took {busy * 1000.0:0.00} ms on average before the wait (about {1.0 / Math.Max(busy, 1e-9):0} per second uncapped), worst {pacer.WorstBusySeconds * 1000.0:0.0} ms; {pacer.SteadyBytesPerFrame:0} bytes allocated per frame."));
        if (options.Screenshot != null && renderer.CaptureWritten != true)
        {
            logger.Error($"No screenshot was written to {options.Screenshot}.");
            return GameHost.ExitErrorsLogged;
        }
        return GameHost.ExitOk;
    }
}
