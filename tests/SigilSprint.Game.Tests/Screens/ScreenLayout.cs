using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>One thing a player reads or presses, in reference pixels (1080 x 1920, y down).</summary>
internal sealed record LayoutBlock(string Screen, string Path, UIRect Rect, Transform Root)
{
    /// <summary>The labels inside the block, which must not run into each other either.</summary>
    public List<(string Path, Vector2[] Corners)> Texts { get; } = new();
}

/// <summary>
/// What the screens shown at a moment look like as blocks: every element that is not full-screen
/// and holds something visible (a picture, a label with text, a button) is a block, together with
/// what lies inside its rectangle; a child that sticks out of its parent's rectangle is a block of
/// its own. Screens under one whose full-screen backdrop takes the clicks count as covered. The
/// 3D figures behind the screens (the runner seen by the play camera, the dancer of the win
/// screen) are blocks too, from the projected bounds of their meshes.
/// </summary>
internal static class ScreenLayout
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>Reference pixels two rectangles may share along an edge without counting as an overlap.</summary>
    public const float Touch = 2f;

    /// <summary>The height every labelled button gets.</summary>
    public const float MinButtonHeight = 160f;

    // The flight layer's icons are on their way somewhere; they may cross anything.
    private static readonly int[] Ignored = [GUIName.UIEffectHandler];

    /// <summary>
    /// The blocks of the screens shown, topmost first, with <paramref name="veil"/> the opacity
    /// of the topmost full-screen backdrop that takes the clicks (0 with none): at half or more,
    /// what lies below reads as the dimmed background of a dialog.
    /// </summary>
    public static List<LayoutBlock> Blocks(GUIManagerBase manager, IEnumerable<SceneObject> others, out List<string> problems, out float veil)
    {
        problems = new List<string>();
        veil = 0f;
        var shown = new List<(int Order, string Name, SceneObject Root)>();
        for (int id = 0; id < GUIName.Count; id++)
        {
            if (Array.IndexOf(Ignored, id) >= 0) continue;
            var handler = manager.GetHandler<GUIHandlerBase>(id);
            if (handler == null || handler.status != GUIStatus.Showed) continue;
            var gui = handler.gui;
            if (!gui.IsAlive() || !gui.SceneObject.ActiveInHierarchy) continue;
            var canvas = gui.SceneObject.GetComponent<Canvas>();
            shown.Add((canvas?.SortingOrder ?? 0, gui.SceneObject.Name, gui.SceneObject));
        }
        foreach (var other in others)
        {
            if (other.ActiveInHierarchy) shown.Add((other.GetComponent<Canvas>()?.SortingOrder ?? 0, other.Name, other));
        }
        shown.Sort((a, b) => b.Order.CompareTo(a.Order));

        var blocks = new List<LayoutBlock>();
        foreach (var (_, name, root) in shown)
        {
            float covers = -1f;
            var rt = root.GetComponent<RectTransform>();
            if (rt != null) Walk(name, rt, null, blocks, problems, ref covers);
            // Nothing below a screen that takes every click is in reach, however it shows through.
            if (covers >= 0f)
            {
                veil = covers;
                break;
            }
        }
        return blocks;
    }

    private static void Walk(string screen, RectTransform node, LayoutBlock? block, List<LayoutBlock> blocks, List<string> problems, ref float covers)
    {
        // Falling confetti, like the flights, crosses whatever it likes for its second or two.
        if (!node.SceneObject.ActiveInHierarchy || node.SceneObject.GetComponent<ScreenConfetti>() != null) return;
        var rect = ReferenceRect(node);
        bool rotated = MathF.Abs(node.Transform.LocalToWorld.M12) > 1e-3f;
        // A backdrop covers the screen; a glow or burst reaching past both sides is its background too.
        bool full = (rect.Width >= Reference.X - Touch && rect.Height >= Reference.Y - Touch)
            || (!rotated && rect.Left < -Touch && rect.Right > Reference.X + Touch);
        if (full)
        {
            var image = node.SceneObject.GetComponent<Image>();
            if (image != null && image.Enabled && image.RaycastTarget) covers = MathF.Max(covers, image.DrawColor.A);
            block = null;
        }
        else if (block == null || (!rotated && !Inside(rect, block.Rect)))
        {
            if (HasContent(node.Transform))
            {
                block = new LayoutBlock(screen, PathOf(node.Transform), rect, node.Transform);
                blocks.Add(block);
            }
        }

        if (block != null && node.SceneObject.GetComponent<Text>() is { Enabled: true, Content.Length: > 0 } label && label.DrawColor.A > 0.05f)
            block.Texts.Add((PathOf(node.Transform), ReferenceCorners(node)));

        var button = node.SceneObject.GetComponent<Button>();
        if (button != null && button.Enabled && node.SceneObject.GetComponentInChildren<Text>() is { Content.Length: > 0 }
            && rect.Height < MinButtonHeight - 0.5f)
            problems.Add($"{screen}: the button {PathOf(node.Transform)} is {rect.Height:0} reference pixels high, under {MinButtonHeight:0}");

        var grid = node.SceneObject.GetComponent<GridLayout>();
        var t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child == null) continue;
            if (grid != null && child.SceneObject.ActiveInHierarchy && !Inside(ReferenceRect(child), rect))
                problems.Add($"{screen}: the grid {PathOf(t)} cuts off {child.SceneObject.Name} ({Describe(ReferenceRect(child))} outside {Describe(rect)})");
            Walk(screen, child, block, blocks, problems, ref covers);
        }
    }

    /// <summary>Whether anything under <paramref name="t"/>, itself included, would be seen or pressed.</summary>
    private static bool HasContent(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return false;
        if (o.GetComponent<Button>() is { Enabled: true }) return true;
        var g = o.GetComponent<Graphic>();
        if (g != null && g.Enabled && g.DrawColor.A > 0.05f && (g is not Text text || text.Content.Length > 0)
            && (g is not Image image || image.Sprite != null || image.Type != ImageType.Filled || image.FillAmount > 0f)) return true;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (HasContent(t.GetChild(i))) return true;
        }
        return false;
    }

    /// <summary>Pairs of blocks that overlap, less those where one is meant to sit on the other.</summary>
    public static List<string> Overlaps(List<LayoutBlock> blocks, IReadOnlyList<(string A, string B)> meantToOverlap)
    {
        var found = new List<string>();
        for (int i = 0; i < blocks.Count; i++)
        {
            var a = blocks[i];
            if (!InsideScreen(a.Rect)) found.Add($"{a.Screen}/{a.Path} {Describe(a.Rect)} leaves the screen");
            for (int p = 0; p < a.Texts.Count; p++)
            {
                for (int q = p + 1; q < a.Texts.Count; q++)
                {
                    if (QuadsOverlap(a.Texts[p].Corners, a.Texts[q].Corners))
                        found.Add($"{a.Screen}: the label {a.Texts[p].Path} runs into {a.Texts[q].Path}");
                }
            }
            for (int j = i + 1; j < blocks.Count; j++)
            {
                var b = blocks[j];
                if (!Intersects(a.Rect, b.Rect)) continue;
                // A badge or star sticking out of its own panel sits on it by design.
                if (IsBelow(a.Root, b.Root) || IsBelow(b.Root, a.Root)) continue;
                if (Allowed(a, b, meantToOverlap)) continue;
                found.Add($"{a.Screen}/{a.Path} {Describe(a.Rect)} overlaps {b.Screen}/{b.Path} {Describe(b.Rect)}");
            }
        }
        return found;
    }

    /// <summary>
    /// The figure a camera draws of the objects below <paramref name="root"/>: the projected
    /// bounds of every mesh it sees, in reference pixels; null when it sees none of them.
    /// </summary>
    public static UIRect? Figure(Camera camera, SceneObject root)
    {
        if (!camera.IsActiveAndEnabled) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || !camera.Sees(r)) continue;
            var m = r.Transform.LocalToWorld;
            var positions = r.Mesh.Positions;
            for (int i = 0; i < positions.Length; i++)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(positions[i], m), Reference);
                if (p.Z <= 0f) continue;
                var q = new Vector2(p.X, p.Y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
                any = true;
            }
        }
        if (!any) return null;
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, Reference);
        return max.X > min.X && max.Y > min.Y ? new UIRect(min, max - min) : null;
    }

    /// <summary>The blocks a figure stands behind.</summary>
    public static List<string> Behind(string figure, UIRect? rect, List<LayoutBlock> blocks)
    {
        var found = new List<string>();
        if (rect is not UIRect f) return found;
        foreach (var b in blocks)
        {
            if (Intersects(f, b.Rect)) found.Add($"the {figure} {Describe(f)} stands behind {b.Screen}/{b.Path} {Describe(b.Rect)}");
        }
        return found;
    }

    public static UIRect ReferenceRect(RectTransform rt)
    {
        var c = ReferenceCorners(rt);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new UIRect(min, max - min);
    }

    /// <summary>The four corners as drawn, turn and scale included, in reference pixels.</summary>
    public static Vector2[] ReferenceCorners(RectTransform rt)
    {
        var q = rt.GetWorldCorners();
        var canvas = rt.Canvas?.RootCanvas;
        Vector2 P(Vector2 v) => canvas != null ? canvas.CanvasToReference(v) : v;
        return [P(q.TopLeft), P(q.TopRight), P(q.BottomRight), P(q.BottomLeft)];
    }

    /// <summary>Whether two drawn rectangles (turned ones too) share more than a <see cref="Touch"/> wide strip: no edge direction separates them.</summary>
    private static bool QuadsOverlap(Vector2[] a, Vector2[] b)
    {
        foreach (var quad in new[] { a, b })
        {
            for (int i = 0; i < 4; i++)
            {
                var edge = quad[(i + 1) % 4] - quad[i];
                if (edge.LengthSquared() < 1e-6f) continue;
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                Project(a, axis, out float aMin, out float aMax);
                Project(b, axis, out float bMin, out float bMax);
                if (MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin) <= Touch) return false;
            }
        }
        return true;
    }

    private static void Project(Vector2[] quad, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in quad)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    public static string Describe(UIRect r) => $"({r.Left:0},{r.Top:0})-({r.Right:0},{r.Bottom:0})";

    private static bool Allowed(LayoutBlock a, LayoutBlock b, IReadOnlyList<(string A, string B)> pairs)
    {
        foreach (var (x, y) in pairs)
        {
            if ((Matches(a, x) && Matches(b, y)) || (Matches(a, y) && Matches(b, x))) return true;
        }
        return false;
    }

    private static bool Matches(LayoutBlock block, string pattern) =>
        (block.Screen + "/" + block.Path).EndsWith(pattern, StringComparison.Ordinal);

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static bool Inside(UIRect inner, UIRect outer) =>
        inner.Left >= outer.Left - Touch && inner.Right <= outer.Right + Touch && inner.Top >= outer.Top - Touch && inner.Bottom <= outer.Bottom + Touch;

    private static bool InsideScreen(UIRect r) => Inside(r, new UIRect(Vector2.Zero, Reference));

    private static bool Intersects(UIRect a, UIRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > Touch && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > Touch;

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p.SceneObject.GetComponent<GUIBase>() == null && p.SceneObject.GetComponent<Canvas>() == null; p = p.Parent)
            parts.Add(p.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
