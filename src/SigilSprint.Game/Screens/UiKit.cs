using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The one look of every screen: deep blue rounded panels, warm yellow primary buttons, green for
/// good, red for danger, white text with a dark outline. Builders lay out in the 1080 x 1920
/// reference space (origin top left, y down).
/// </summary>
public static class UiKit
{
    public static readonly Color Panel = Color.FromHex("#1B2A5C");
    public static readonly Color PanelLight = Color.FromHex("#2C4390");
    public static readonly Color PanelEdge = Color.FromHex("#0E1533");
    public static readonly Color Primary = Color.FromHex("#FFC83D");
    public static readonly Color PrimaryText = Color.FromHex("#4A2A00");
    public static readonly Color Positive = Color.FromHex("#3CC46B");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color TextColor = Color.White;
    public static readonly Color TextOutline = Color.FromHex("#0B1026");
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.6f);
    public static readonly Color Disabled = Color.FromHex("#7A7F93");

    public const float ButtonHeight = 170f;
    public const float Radius = 36f;

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A screen root: a full-screen overlay canvas with its scaler.</summary>
    public static SceneObject Screen(string name, int sortingOrder = 0)
    {
        var root = new SceneObject(name);
        RectTransform.Of(root).StretchToFillParent();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>A full-screen child that stretches over its parent (backdrops, layers).</summary>
    public static SceneObject Layer(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).StretchToFillParent();
        return o;
    }

    /// <summary>An element placed by an anchor on its parent, with its pivot at the same point.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).Place(anchor, anchor, position, size);
        return o;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = Radius)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A rounded deep blue panel with a darker edge.</summary>
    public static Image PanelBox(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var edge = Box(parent, name, anchor, position, size, PanelEdge, Radius + 6f);
        var face = Box(edge.Transform, "Face", Center, Vector2.Zero, size - new Vector2(16f, 16f), Panel);
        face.RaycastTarget = false;
        return edge;
    }

    /// <summary>A dark full-screen backdrop that also blocks clicks to what lies below.</summary>
    public static Image Backdrop(Transform parent)
    {
        var image = Layer(parent, "Backdrop").AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 64f, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var t = Element(parent, name, anchor, position, size).AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? TextColor;
        t.OutlineColor = TextOutline;
        t.OutlineWidth = fontSize >= 48f ? 4f : 2f;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A big labelled button; primary buttons are yellow, others take the given colour.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float fontSize = 64f)
    {
        var face = Box(parent, name, anchor, position, size, color ?? Primary);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = Color.White;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        button.DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.8f);
        if (label.Length > 0)
        {
            bool dark = color == null;
            Label(face.Transform, "Label", label, Center, Vector2.Zero, size - new Vector2(24f, 12f), fontSize,
                color: dark ? PrimaryText : TextColor).OutlineWidth = dark ? 0f : 3f;
        }
        return button;
    }

    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded bar; returns the fill image (horizontal fill, amount 0).</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var back = Box(parent, name, anchor, position, size, PanelEdge, size.Y / 2f);
        back.RaycastTarget = false;
        var bar = Box(back.Transform, "Fill", Center, Vector2.Zero, size - new Vector2(12f, 12f), fill, (size.Y - 12f) / 2f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }
}
