using Raylib_cs;
using SigilSprint.Audio;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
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

    public static int Run(GameEngine engine, CommandLine options, string? dataFolder, HostRun? run = null)
    {
        var logger = engine.Logger;
        string? noDisplay = DisplayProbe.WhyNoDisplay(out var probe);
        if (noDisplay != null)
        {
            logger.Error($"The window could not be opened: {noDisplay}. SigilSprint needs a display with OpenGL 3.3 (for headless runs, Xvfb and Mesa), or --headless.");
            return GameHost.ExitNoWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Attach(logger, why => NoWindowAndExit(engine, why));
        // PERF: what needs no GPU is made on a worker while the window and its context open on
        // this thread, which takes the longest part of the start.
        var fontPixels = Task.Run(() => GameFont.Rasterise(logger));
        var content = Task.Run(StartupContent.Warm);
        // High-DPI stays off: raylib 5.5 mis-scales the framebuffer and the mouse with it on some desktops.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The probe's connection stays open until the window library holds its own (see DisplayProbe).
        using (probe) Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            fontPixels.Result?.Dispose();
            content.Wait();
            RaylibLog.Detach();
            logger.Error("The window could not be opened: SigilSprint needs a display with OpenGL 3.3 (for headless runs, Xvfb and Mesa).");
            return GameHost.ExitNoWindow;
        }
        RaylibLog.WindowOpened();
        logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window open {SinceLaunch():0.000} s after launch."));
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
        RaylibWindowInput? windowInput = null;
        try
        {
            var shader = LitShader.Load();
            if (shader == null)
            {
                logger.Error("The lit shader did not compile on this GPU; SigilSprint needs OpenGL 3.3.");
                return GameHost.ExitNoWindow;
            }
            using (var pixels = fontPixels.Result) font = (pixels != null ? GameFont.Upload(pixels, logger) : null) ?? GameFont.BuiltIn();
            content.Wait();
            audio = RaylibAudioBackend.Open(logger);

            run?.Decide(options, headless: false);
            var demo = EngineSetup.Prepare(engine, options, dataFolder, headless: false, run?.Conditions);
            // Off the main thread while the loading screen shows, so no frame in play waits on the compiler.
            var compiled = ColdPaths.CompileAhead();
            AudioSystem.Of(engine).Backend = audio;
            windowInput = new RaylibWindowInput(logger);
            InputSystem.Of(engine).Source = new RaylibInputSource(windowInput);
            // The automatic player takes the pointer over, so it draws through the same path as the mouse.
            var autoplay = AutoplayRun.Start(engine, options);
            UISystem.Of(engine).FontMetrics = font;
            RenderWorld.Of(engine).Quality.ScreenDpi = MonitorDpi();
            renderer = new WindowRenderer(shader, font);
            var gallery = options.Gallery != null ? GalleryRun.Start(engine, renderer, options.Gallery) : null;
            if (demo != null) renderer.AddStroke(demo.Stroke);
            engine.AddSystem(renderer);
            var context = new FrameContext(FramesPerSecond);
            engine.AddSystem(context);
            var report = options.FramesReport ? new FramesReport(renderer, context) : null;
            if (report != null) engine.AddSystem(report);
            logger.Info($"Window open: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}), {Rlgl.GetVersion()}.");
            // A replay sets the input source; the renderer's system is in place by now, as when recording.
            run?.Ready(engine, headless: false);

            int code = Loop(engine, options, renderer, autoplay, windowState, run, context, report);
            if (compiled.IsFaulted) logger.Warning($"Compiling ahead at start-up failed: {compiled.Exception?.InnerException?.Message}");
            if (gallery != null && code == GameHost.ExitOk) code = gallery.Finish(font);
            return code;
        }
        finally
        {
            // Taken above unless start-up failed first; a second disposal frees nothing.
            fontPixels.Result?.Dispose();
            // The engine outlives the window: its objects go later and must find no raylib behind them.
            AudioSystem.Of(engine).Backend = new SilentAudioBackend();
            InputSystem.Of(engine).Source = null;
            windowInput?.Dispose();
            renderer?.Dispose();
            font?.Dispose();
            if (audio is IDisposable d) d.Dispose();
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
    }

    /// <summary>
    /// Raylib's platform layer failed inside InitWindow, which would go on into a crash: says why,
    /// writes what the store holds and ends the process with the no-window code. Nothing of the
    /// game has run yet, so there is nothing else to save.
    /// </summary>
    private static void NoWindowAndExit(GameEngine engine, string why)
    {
        var logger = engine.Logger;
        logger.Error($"The window could not be opened ({why}): the display {Environment.GetEnvironmentVariable("DISPLAY")} refused it. SigilSprint needs a display with OpenGL 3.3 (for headless runs, Xvfb and Mesa), or --headless.");
        try
        {
            engine.Settings.Flush();
        }
        catch (Exception e)
        {
            logger.Error($"Flushing stored settings failed: {e.Message}");
        }
        logger.Info($"SigilSprint stopped with exit code {GameHost.ExitNoWindow} ({logger.ErrorCount} errors, {logger.WarningCount} warnings).");
        Environment.Exit(GameHost.ExitNoWindow);
    }

    private static int Loop(GameEngine engine, CommandLine options, WindowRenderer renderer, AutoplayRun? autoplay, WindowState windowState, HostRun? run, FrameContext context, FramesReport? report)
    {
        bool hostInput = run?.HostDrivesInput ?? true;
        var logger = engine.Logger;
        var ui = UISystem.Of(engine);
        var pacer = new FramePacer(FramesPerSecond);
        // A level's start, like a scene's load, begins a second of start-up frames.
        engine.Scenes.SceneLoaded += _ => pacer.SceneLoaded();
        context.LevelStarted += pacer.SceneLoaded;
        var quality = RenderWorld.Of(engine).Quality;
        int limit = options.Frames ?? int.MaxValue;
        bool focused = true;
        while (pacer.Frames < limit && !engine.QuitRequested && !Raylib.WindowShouldClose() && autoplay?.IsFinished != true)
        {
            // The game's graphics profile may ask for another rate.
            if (quality.TargetFrameRate > 0 && quality.TargetFrameRate != (int)Math.Round(pacer.FramesPerSecond)) pacer.SetFramesPerSecond(quality.TargetFrameRate);
            pacer.BeginFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) windowState.ToggleFullScreen();
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (hostInput && nowFocused != focused)
            {
                focused = nowFocused;
                run?.NotePause(!focused);
                engine.SendApplicationPause(!focused);
            }
            // The canvases cover the letterboxed viewport, in framebuffer pixels; a replay sets the recorded size.
            if (hostInput) ui.ScreenSize = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()).ViewportSize;
            if (run?.BeforeFrame(engine) == false) break;
            if (options.Screenshot != null && pacer.Frames == limit - 1) renderer.CaptureNextFrame(options.Screenshot);
            report?.FrameStarting();
            engine.RunFrame();
            autoplay?.AfterFrame();
            pacer.EndFrame();
            if (pacer.Frames == 1) logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame on screen {SinceLaunch():0.000} s after launch."));
        }
        windowState.Save();
        engine.SendApplicationQuit();
        autoplay?.PrintSummary(pacer.Intervals, pacer.Busy);
        if (report != null) Console.Out.Write(report.Describe());

        double seconds = pacer.ElapsedSeconds;
        double busy = pacer.AverageBusySeconds;
        logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Drew {pacer.Frames} frames in {seconds:0.00} s, {pacer.SteadyFramesPerSecond:0.0} per second after start-up at a cap of {FramesPerSecond}; a frame took {busy * 1000.0:0.00} ms on average before the wait (about {1.0 / Math.Max(busy, 1e-9):0} per second uncapped), worst {pacer.WorstBusySeconds * 1000.0:0.0} ms; {pacer.SteadyBytesPerFrame:0} bytes allocated per frame. Frame to frame: {pacer.Intervals.Describe()}; busy: {pacer.Busy.Describe()}."));
        if (options.Screenshot != null && renderer.CaptureWritten != true)
        {
            logger.Error($"No screenshot was written to {options.Screenshot}.");
            return GameHost.ExitErrorsLogged;
        }
        return GameHost.ExitOk;
    }

    /// <summary>Seconds since the process started, by the operating system's clock.</summary>
    internal static double SinceLaunch()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>The monitor's dots per inch from its pixel and physical widths; 0 when the monitor does not say.</summary>
    private static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }
}
