using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Content;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;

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
            resources.Register(SkinPrefix + n, () => Portrait(n));
        }
        foreach (var name in shouts)
        {
            var n = name;
            resources.Register(ShoutPrefix + n, () => ShoutIcon(n));
        }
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
        // The fire's flame trails behind it: seen from the side it reads as fire, not as a ball.
        float yaw = fileName == "Fire" ? FireYaw : ShoutYaw;
        var image = Snapshot(ShoutModels.PathPrefix + fileName, ShoutIconSize, ModelSnapshot.Framing.Whole, yaw, ShoutPitch, 4f,
            ShoutPrefix + fileName) ?? PaintDisc(ShoutIconSize, ShoutPrefix + fileName);
        return Sprite.Create(image, name: ShoutPrefix + fileName);
    }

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
            return ModelSnapshot.Render(model, size, framing, yaw, pitch, UiKit.TextOutline, outline, name);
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
