using Raylib_cs;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Content;
using SigilSprint.Text;
using RlImage = Raylib_cs.Image;

namespace SigilSprint.Graphics;

/// <summary>
/// Draws the frame in the engine's render phase: cameras with a render texture first, into their
/// textures; then, on the screen, every other enabled camera in depth order inside the 9:16
/// letterbox, the UI canvases on top and the stroke lines over all. The letterbox comes from the
/// framebuffer size (GetRenderWidth/Height), which is what pixels are drawn in even where a
/// scaled desktop makes it differ from the window size. At a resolution scale other than 1
/// (<see cref="QualitySettings.ResolutionScale"/>) the screen's cameras draw into a texture of that
/// share of the view, stretched over it before the UI.
/// </summary>
internal sealed class WindowRenderer : IFrameSystem, IDisposable
{
    // Every few seconds, free GPU copies of meshes and images the game dropped.
    private const int SweepFrames = 600;

    // Time a frame may spend uploading content ahead of its first draw.
    private const double UploadBudgetSeconds = 0.003;

    private readonly LitShader shader;
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly GpuRenderTargets targets;
    private readonly WorldPass worldPass;
    private readonly UiPass uiPass;
    private readonly StrokePass strokePass = new();
    private readonly List<IStrokeLine> strokes = new();
    private readonly ScaledWorldTarget scaledWorld = new();
    private int frames;
    private string? capturePath;

    public WindowRenderer(LitShader shader, GameFont font)
    {
        this.shader = shader;
        meshes = new GpuMeshes(Passes);
        textures = new GpuTextures(Passes);
        targets = new GpuRenderTargets(Passes);
        worldPass = new WorldPass(shader, meshes, textures, Icons.SoftDot(), Passes);
        uiPass = new UiPass(textures, targets, font, Passes);
        // The first call into a native function allocates its stub. The depth-only clear of a
        // preview camera first runs when a win screen opens, so its calls are made once here,
        // where they change nothing, and no frame of play allocates for them.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Where the frames' drawing time goes, pass by pass.</summary>
    public RenderPasses Passes { get; } = new();

    /// <summary>The letterbox of the last drawn frame, in framebuffer pixels.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.For(Letterbox.ReferenceSize);

    /// <summary>Result of the last capture: true when the PNG was written.</summary>
    public bool? CaptureWritten { get; private set; }

    public void AddStroke(IStrokeLine line) => strokes.Add(line);

    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/> (its folder is created).</summary>
    public void CaptureNextFrame(string path)
    {
        capturePath = Path.GetFullPath(path);
        CaptureWritten = null;
    }

    void IFrameSystem.Render(GameEngine engine)
    {
        var world = RenderWorld.Of(engine);
        world.CollectNewContent = true;
        UploadAhead(world);
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        Letterbox = Letterbox.For(width, height);
        var box = Letterbox;
        var screen = new PixelViewport(
            (int)MathF.Round(box.Offset.X), (int)MathF.Round(box.Offset.Y),
            (int)MathF.Round(box.ViewportSize.X), (int)MathF.Round(box.ViewportSize.Y));

        Passes.Start();
        DrawTextureCameras(world);
        float scale = world.Quality.ResolutionScale;
        bool scaled = MathF.Abs(scale - 1f) > 0.001f && !screen.IsEmpty;
        if (scaled) DrawScaledWorld(world, screen, scale);

        RlImage captured = default;
        bool haveCapture = false;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (scaled)
            {
                scaledWorld.DrawTo(screen);
            }
            else
            {
                var cameras = world.Cameras;
                for (int i = 0; i < cameras.Length; i++)
                {
                    var camera = cameras[i];
                    if (camera.TargetTexture != null) continue;
                    worldPass.Draw(world, camera, screen.Sub(camera.Rect), width, height);
                }
            }
            Passes.End(RenderPasses.World);
            Raylib.BeginScissorMode(screen.X, screen.Y, screen.Width, screen.Height);
            // The overlay is flat: mirrored UI elements and strokes of any direction must not be culled.
            Rlgl.DisableBackfaceCulling();
            try
            {
                uiPass.Draw(UISystem.Of(engine), box);
                Rlgl.DrawRenderBatchActive();
                Passes.End(RenderPasses.Ui);
                for (int i = 0; i < strokes.Count; i++) strokePass.Draw(strokes[i], box);
                var lines = uiPass.StrokeLines;
                for (int i = 0; i < lines.Count; i++)
                {
                    // Each stroke on its own, so the end of one is never joined to the start of the next;
                    // every rim first, so one stroke's rim never cuts across another stroke.
                    var line = lines[i];
                    if (line.EdgeThickness > 0f)
                    {
                        float rimmed = line.Thickness + 2f * line.EdgeThickness;
                        for (int s = 0; s < line.StrokeCount; s++) strokePass.Draw(line.GetStroke(s), line.DrawEdgeColor, rimmed, box);
                    }
                    for (int s = 0; s < line.StrokeCount; s++) strokePass.Draw(line.GetStroke(s), line.DrawColor, line.Thickness, box);
                }
                Rlgl.DrawRenderBatchActive();
                Passes.End(RenderPasses.Stroke);
            }
            finally
            {
                Rlgl.EnableBackfaceCulling();
                Raylib.EndScissorMode();
            }
            if (capturePath != null)
            {
                // Read before the swap: the back buffer holds the finished frame now, and not
                // necessarily after presenting it.
                Rlgl.DrawRenderBatchActive();
                captured = Raylib.LoadImageFromScreen();
                haveCapture = true;
            }
        }
        finally
        {
            Raylib.EndDrawing();
            Passes.End(RenderPasses.Present);
            Passes.UniformSends = shader.Sends;
        }
        if (haveCapture) WriteCapture(engine, captured);

        if (++frames % SweepFrames == 0)
        {
            meshes.ReleaseUnreferenced();
            textures.ReleaseUnreferenced();
            targets.ReleaseUnreferenced();
        }
    }

    /// <summary>
    /// PERF: meshes and images handed to renderers (a level's street and enemies as it is built,
    /// screens built behind the loading screen) go to the GPU a few milliseconds' worth a frame
    /// before they are first drawn, so the frame that first shows them does not stall on uploads.
    /// </summary>
    private void UploadAhead(RenderWorld world)
    {
        var newMeshes = world.NewMeshes;
        var newImages = world.NewImages;
        if (newMeshes.Count == 0 && newImages.Count == 0) return;
        long deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(UploadBudgetSeconds * System.Diagnostics.Stopwatch.Frequency);
        int m = 0;
        int i = 0;
        while (m < newMeshes.Count && System.Diagnostics.Stopwatch.GetTimestamp() < deadline)
        {
            var mesh = newMeshes[m++];
            if (mesh.BackendData == null && mesh.VertexCount > 0) meshes.Get(mesh);
        }
        while (i < newImages.Count && System.Diagnostics.Stopwatch.GetTimestamp() < deadline)
        {
            var image = newImages[i++];
            if (image.BackendData == null) textures.Get(image);
        }
        newMeshes.RemoveRange(0, m);
        newImages.RemoveRange(0, i);
    }

    private void DrawTextureCameras(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            var camera = cameras[i];
            var texture = camera.TargetTexture;
            if (texture == null) continue;
            var target = targets.Get(texture);
            Raylib.BeginTextureMode(target);
            try
            {
                var whole = new PixelViewport(0, 0, texture.Width, texture.Height);
                worldPass.Draw(world, camera, whole.Sub(camera.Rect), texture.Width, texture.Height);
            }
            finally
            {
                Raylib.EndTextureMode();
            }
        }
    }

    private void DrawScaledWorld(RenderWorld world, PixelViewport screen, float scale)
    {
        var target = scaledWorld.Ensure(screen.Width, screen.Height, scale);
        Raylib.BeginTextureMode(target);
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var whole = new PixelViewport(0, 0, scaledWorld.Width, scaledWorld.Height);
            var cameras = world.Cameras;
            for (int i = 0; i < cameras.Length; i++)
            {
                var camera = cameras[i];
                if (camera.TargetTexture != null) continue;
                worldPass.Draw(world, camera, whole.Sub(camera.Rect), scaledWorld.Width, scaledWorld.Height);
            }
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    private void WriteCapture(GameEngine engine, RlImage image)
    {
        string path = capturePath!;
        capturePath = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            CaptureWritten = Raylib.ExportImage(image, path);
            if (CaptureWritten == true) engine.Logger.Info($"Screenshot written to {path} ({image.Width} x {image.Height}).");
            else engine.Logger.Error($"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaptureWritten = false;
            engine.Logger.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        targets.Dispose();
        scaledWorld.Dispose();
        shader.Dispose();
    }
}
