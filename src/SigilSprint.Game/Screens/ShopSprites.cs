using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Content;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The pictures of the shop items, registered as resources: "skin/&lt;FileName&gt;", a head and
/// shoulders portrait of each character drawn from its own model, and "shout/&lt;FileName&gt;", the
/// shout's projectile seen from in front. Each is drawn on first load (the cells, the key chest and
/// the wheel load them by name). Also the marks of a shop cell.
/// </summary>
public static class ShopSprites
{
    public const string SkinPrefix = "skin/";
    public const string ShoutPrefix = "shout/";

    public const int PortraitSize = 256;
    public const int ShoutIconSize = 192;

    // A slight turn shows the faces' depth; the outline is the UI's text outline.
    private const float PortraitYaw = -16f;
    private const float PortraitPitch = 4f;
    private const float ShoutYaw = -12f;
    private const float ShoutPitch = 8f;
    private const float FireYaw = -75f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Sprite? lockIcon;
        public Sprite? tick;
        public Sprite? back;
        public Sprite? video;

        // Pictures drawn ahead and handed back, by resource path, until their first load.
        public readonly Dictionary<string, ImageData> ready = new(StringComparer.Ordinal);
        public bool aheadStarted;
        public int aheadPending;
        public int drawnOnLoad;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Sprite? lockIcon
    {
        get => KeptHere.lockIcon;
        set => KeptHere.lockIcon = value;
    }
    private static Sprite? tick
    {
        get => KeptHere.tick;
        set => KeptHere.tick = value;
    }
    private static Sprite? back
    {
        get => KeptHere.back;
        set => KeptHere.back = value;
    }
    private static Sprite? video
    {
        get => KeptHere.video;
        set => KeptHere.video = value;
    }

    public static Sprite Lock => lockIcon ??= Sprite.Create(Icons.Lock(128), name: "Lock");

    public static Sprite Tick => tick ??= Sprite.Create(PaintTick(128), name: "Tick");

    public static Sprite Back => back ??= Sprite.Create(Icons.Arrow(ArrowDirection.Left, 128), name: "Back");

    public static Sprite Video => video ??= Sprite.Create(PaintVideo(128), name: "Video");

    /// <summary>
    /// A picture for every row of both shop tables (needs the tables registered) and for every
    /// character and shout model the game has, whichever tables are shipped.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        var skins = new HashSet<string>(StringComparer.Ordinal);
        var shouts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var look in CharacterModels.Looks) skins.Add(look.Name);
        foreach (var name in ShoutModels.FileNames) shouts.Add(name);
        AddRows(resources, GameTables.CharactersPath, skins, shouts);
        AddRows(resources, GameTables.ShoutsPath, skins, shouts);
        foreach (var name in skins)
        {
            var n = name;
            resources.Register(SkinPrefix + n, () => TakeReady(SkinPrefix + n) ?? Portrait(n));
        }
        foreach (var name in shouts)
        {
            var n = name;
            resources.Register(ShoutPrefix + n, () => TakeReady(ShoutPrefix + n) ?? ShoutIcon(n));
        }
    }

    /// <summary>
    /// PERF: gathers every registered picture's triangles from its model on the game's thread, one
    /// model a frame (a couple of milliseconds each), and rasterises them on worker threads (tens
    /// of milliseconds each), so that the first show of the shop, the key chest or the wheel only
    /// shows them. Meant to start behind the start-up loading screen; each result comes back
    /// through the main-thread queue, and nothing is drawn ahead without that queue. A picture
    /// loaded before its result is back is drawn on the spot, as before, and looks the same.
    /// </summary>
    public static void DrawAhead()
    {
        var kept = KeptHere;
        var queue = DoOnMainThread.Instance;
        if (kept.aheadStarted || queue == null || !queue.SceneObject.ActiveInHierarchy) return;
        kept.aheadStarted = true;
        var paths = new List<string>();
        foreach (var path in GameEngine.Current.Resources.Paths)
        {
            if (path.StartsWith(SkinPrefix, StringComparison.Ordinal) || path.StartsWith(ShoutPrefix, StringComparison.Ordinal)) paths.Add(path);
        }
        kept.aheadPending = paths.Count;
        // Sized now, so a result handed back in play allocates nothing on the game's thread.
        kept.ready.EnsureCapacity(paths.Count);
        queue.StartRoutine(GatherAhead(kept, paths));
    }

    private static IEnumerator GatherAhead(Kept kept, List<string> paths)
    {
        foreach (var path in paths)
        {
            // One already drawn in this process needs no worker.
            var picture = Gather(path);
            if (picture == null || ModelSnapshot.IsDrawn(picture))
            {
                if (picture != null) kept.ready[path] = ModelSnapshot.Draw(picture);
                kept.aheadPending--;
                continue;
            }
            ThreadPool.QueueUserWorkItem(static job =>
            {
                ImageData? image = null;
                string? failure = null;
                try
                {
                    image = ModelSnapshot.Draw(job.Picture);
                }
                catch (Exception e)
                {
                    failure = e.Message;
                }
                DoOnMainThread.QueueOnMainThread(() =>
                {
                    job.Kept.aheadPending--;
                    if (image != null) job.Kept.ready[job.Path] = image;
                    else Log.Error($"Drawing {job.Path} ahead failed: {failure}; it is drawn when first shown.");
                });
            }, new AheadJob(kept, path, picture), preferLocal: false);
            yield return null;
        }
    }

    /// <summary>Pictures started by <see cref="DrawAhead"/> whose results have not come back yet.</summary>
    public static int AheadPending => KeptHere.aheadPending;

    /// <summary>Pictures of models drawn on the game's thread when first loaded, for want of one drawn ahead.</summary>
    public static int DrawnOnLoad => KeptHere.drawnOnLoad;

    private sealed record AheadJob(Kept Kept, string Path, ModelSnapshot.Picture Picture);

    private static Sprite? TakeReady(string path)
    {
        var kept = KeptHere;
        if (!kept.ready.Remove(path, out var image)) return null;
        return Sprite.Create(image, name: path);
    }

    // The picture a resource path stands for, gathered from its model; none without a model.
    private static ModelSnapshot.Picture? Gather(string path)
    {
        if (path.StartsWith(SkinPrefix, StringComparison.Ordinal))
        {
            var fileName = path[SkinPrefix.Length..];
            return GatherSnapshot(CharacterModels.PathPrefix + fileName, PortraitSize, ModelSnapshot.Framing.Bust, PortraitYaw, PortraitPitch, 5f, path);
        }
        var shout = path[ShoutPrefix.Length..];
        return GatherSnapshot(ShoutModels.PathPrefix + shout, ShoutIconSize, ModelSnapshot.Framing.Whole, ShoutYawOf(shout), ShoutPitch, 4f, path);
    }

    /// <summary>The portrait of the character model "Characters/" + <paramref name="fileName"/>; a plain silhouette when there is none.</summary>
    public static Sprite Portrait(string fileName)
    {
        var image = Snapshot(CharacterModels.PathPrefix + fileName, PortraitSize, ModelSnapshot.Framing.Bust, PortraitYaw, PortraitPitch, 5f,
            SkinPrefix + fileName) ?? PaintSilhouette(PortraitSize, SkinPrefix + fileName);
        return Sprite.Create(image, name: SkinPrefix + fileName);
    }

    /// <summary>The icon of the shout model "Shouts/" + <paramref name="fileName"/>; a plain disc when there is none.</summary>
    public static Sprite ShoutIcon(string fileName)
    {
        var image = Snapshot(ShoutModels.PathPrefix + fileName, ShoutIconSize, ModelSnapshot.Framing.Whole, ShoutYawOf(fileName), ShoutPitch, 4f,
            ShoutPrefix + fileName) ?? PaintDisc(ShoutIconSize, ShoutPrefix + fileName);
        return Sprite.Create(image, name: ShoutPrefix + fileName);
    }

    // The fire's flame trails behind it: seen from the side it reads as fire, not as a ball.
    private static float ShoutYawOf(string fileName) => fileName == "Fire" ? FireYaw : ShoutYaw;

    private static void AddRows(ResourceRegistry resources, string tablePath, HashSet<string> skins, HashSet<string> shouts)
    {
        if (!resources.Contains(tablePath)) return;
        var table = resources.Load<ShopCollection>(tablePath);
        if (table == null) return;
        foreach (var row in table)
        {
            if (row.Type == 0) skins.Add(row.FileName);
            else if (row.Type == 1) shouts.Add(row.FileName);
        }
    }

    // The model is built under a switched-off stage, so none of its parts wakes up (no physics,
    // no animation) before it goes again.
    private static ImageData? Snapshot(string modelPath, int size, ModelSnapshot.Framing framing, float yaw, float pitch, float outline, string name)
    {
        var picture = GatherSnapshot(modelPath, size, framing, yaw, pitch, outline, name);
        if (picture == null) return null;
        KeptHere.drawnOnLoad++;
        return ModelSnapshot.Draw(picture);
    }

    private static ModelSnapshot.Picture? GatherSnapshot(string modelPath, int size, ModelSnapshot.Framing framing, float yaw, float pitch,
        float outline, string name)
    {
        var engine = GameEngine.Current;
        if (!engine.Resources.Contains(modelPath))
        {
            Log.Warning($"There is no model at {modelPath}; its shop picture is a plain one.");
            return null;
        }
        var template = engine.Resources.LoadTemplate(modelPath);
        if (template == null) return null;
        var stage = new SceneObject("SnapshotStage");
        stage.SetActive(false);
        try
        {
            var model = template.Instantiate(stage.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            return ModelSnapshot.Gather(model, size, framing, yaw, pitch, UiKit.TextOutline, outline, name);
        }
        finally
        {
            stage.DestroyImmediate();
        }
    }

    private static ImageData PaintSilhouette(int size, string name)
    {
        var p = new IconPainter(size, size);
        float s = size;
        var grey = Color.FromHex("#8C93A8");
        p.Fill(q => IconPainter.Ellipse(q, new Vector2(s * 0.5f, s * 1.02f), new Vector2(s * 0.42f, s * 0.36f)) - s * 0.02f, UiKit.TextOutline);
        p.Fill(q => IconPainter.Ellipse(q, new Vector2(s * 0.5f, s * 1.02f), new Vector2(s * 0.42f, s * 0.36f)), grey);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f, s * 0.42f), s * 0.25f) - s * 0.02f, UiKit.TextOutline);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f, s * 0.42f), s * 0.25f), grey);
        return p.ToImage(name);
    }

    private static ImageData PaintDisc(int size, string name)
    {
        var p = new IconPainter(size, size);
        float s = size;
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f), s * 0.36f) - s * 0.03f, UiKit.TextOutline);
        p.Fill(q => IconPainter.Circle(q, new Vector2(s * 0.5f), s * 0.36f), Color.FromHex("#8C93A8"));
        return p.ToImage(name);
    }

    /// <summary>The in-use mark: a white tick on a green disc.</summary>
    internal static ImageData PaintTick(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        var c = new Vector2(s * 0.5f);
        p.Fill(q => IconPainter.Circle(q, c, s * 0.46f), UiKit.TextOutline);
        p.Fill(q => IconPainter.Circle(q, c, s * 0.4f), UiKit.Positive);
        float Tick(Vector2 q) => MathF.Min(
            IconPainter.Capsule(q, new Vector2(s * 0.29f, s * 0.52f), new Vector2(s * 0.44f, s * 0.67f), s * 0.065f),
            IconPainter.Capsule(q, new Vector2(s * 0.44f, s * 0.67f), new Vector2(s * 0.72f, s * 0.36f), s * 0.065f));
        p.Fill(Tick, Color.White);
        return p.ToImage("Tick");
    }

    /// <summary>The advertisement mark: a white play triangle on a red rounded screen.</summary>
    internal static ImageData PaintVideo(int size)
    {
        var p = new IconPainter(size, size);
        float s = size;
        var c = new Vector2(s * 0.5f);
        p.Fill(q => IconPainter.RoundedBox(q, c, new Vector2(s * 0.46f, s * 0.34f), s * 0.12f), UiKit.TextOutline);
        p.Fill(q => IconPainter.RoundedBox(q, c, new Vector2(s * 0.41f, s * 0.29f), s * 0.09f), UiKit.Danger);
        Vector2[] play = [new(s * 0.41f, s * 0.33f), new(s * 0.67f, s * 0.5f), new(s * 0.41f, s * 0.67f)];
        p.Fill(q => IconPainter.Polygon(q, play) - s * 0.02f, Color.White);
        return p.ToImage("Video");
    }
}
