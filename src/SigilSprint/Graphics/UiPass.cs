using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Content;
using SigilSprint.Text;
using Image = SigilSprint.Engine.UI.Image;
using UIText = SigilSprint.Engine.UI.Text;

namespace SigilSprint.Graphics;

/// <summary>
/// Draws the UI's draw list into the letterboxed viewport: each graphic through its own
/// transform (so turned and scaled elements draw as they hit-test), images as sprites, colour
/// panels with rounded corners cut from one generated nine-slice texture, horizontal and vertical
/// fills by clipping, radial fills as an exact fan over the rectangle, render textures of preview
/// cameras, and texts with the bundled font and an optional outline.
/// </summary>
internal sealed class UiPass
{
    // Corner radius in pixels of the panel texture; drawn corners scale it down with mipmaps.
    private const int PanelRadius = 64;

    private static readonly Vector2[] OutlineDirections = MakeOutlineDirections();

    private readonly GpuTextures textures;
    private readonly GpuRenderTargets targets;
    private readonly GameFont font;
    private readonly ImageData panel;
    private readonly Vector2[] fanPoints = new Vector2[RadialFan.MaxPoints];

    private readonly RenderPasses counts;

    public UiPass(GpuTextures textures, GpuRenderTargets targets, GameFont font, RenderPasses counts)
    {
        this.counts = counts;
        this.textures = textures;
        this.targets = targets;
        this.font = font;
        panel = Icons.RoundedPanel(PanelRadius * 2 + 2, PanelRadius * 2 + 2, PanelRadius);
    }

    private readonly List<StrokeLine> strokeLines = new(16);

    /// <summary>The drawn strokes met in the last pass, in draw order; the renderer draws them over the UI.</summary>
    public List<StrokeLine> StrokeLines => strokeLines;

    public void Draw(UISystem ui, in Letterbox letterbox)
    {
        strokeLines.Clear();
        long before = RenderPasses.BytesNow();
        var list = ui.GetDrawList();
        counts.SetAside(RenderPasses.Lazy, before);
        if (list.Length == 0) return;
        float zoom = float.NaN;
        bool inMode = false;
        for (int i = 0; i < list.Length; i++)
        {
            var g = list[i];
            var canvas = g.Canvas;
            if (canvas == null) continue;
            if (canvas.ScaleFactor != zoom)
            {
                if (inMode) Raylib.EndMode2D();
                zoom = canvas.ScaleFactor;
                Raylib.BeginMode2D(new Camera2D { Offset = letterbox.Offset, Target = Vector2.Zero, Rotation = 0f, Zoom = zoom });
                inMode = true;
            }
            if (g.DrawColor.A <= 0f) continue;
            PushTransform(g.Transform.LocalToWorld);
            switch (g)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case UIText text:
                    DrawText(text);
                    break;
                case RawImage raw:
                    DrawRaw(raw);
                    break;
                case StrokeLine line:
                    strokeLines.Add(line);
                    break;
            }
            Rlgl.PopMatrix();
        }
        if (inMode) Raylib.EndMode2D();
    }

    // Only the placement in the canvas plane: x and y of the element's axes and its origin.
    private static unsafe void PushTransform(in Matrix4x4 m)
    {
        var affine = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M41, m.M42, 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&affine);
    }

    private void DrawImage(Image image)
    {
        if (image.IsFillEmpty) return;
        var color = RlConvert.ToRl(image.DrawColor);
        var sprite = image.Sprite;
        var rect = image.GetDrawRect();
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            image.GetRadialFill(out float start, out float sweep);
            if (sprite != null) Fan(textures.Get(sprite.Image), SpriteSource(sprite), rect, start, sweep, color);
            // A colour panel fills as a pie of its whole rectangle; rounded corners do not apply.
            else Fan(textures.Get(panel), new UIRect(PanelRadius, PanelRadius, 2f, 2f), rect, start, sweep, color);
            return;
        }
        image.GetLinearFill(out var clip, out _);
        if (sprite != null)
        {
            Piece(textures.Get(sprite.Image), rect, SpriteSource(sprite), clip, color);
            return;
        }
        float radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var texture = textures.Get(panel);
        if (radius <= 0.01f)
        {
            Piece(texture, rect, new UIRect(PanelRadius, PanelRadius, 2f, 2f), clip, color);
            return;
        }
        NineSlice(texture, rect, radius, clip, color);
    }

    // The camera drew into the texture before the frame began; render textures are stored upside down.
    private void DrawRaw(RawImage raw)
    {
        if (raw.Texture == null) return;
        var rect = raw.GetDrawRect();
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var texture = targets.Get(raw.Texture).Texture;
        var color = RlConvert.ToRl(raw.DrawColor);
        RlBatch.BeginTexturedQuads(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(rect.Left, rect.Top);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(rect.Left, rect.Bottom);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(rect.Right, rect.Bottom);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(rect.Right, rect.Top);
        RlBatch.End();
    }

    private static UIRect SpriteSource(Sprite sprite) => new(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);

    private static void NineSlice(Texture2D texture, UIRect rect, float radius, UIRect clip, Raylib_cs.Color color)
    {
        float t = texture.Width;
        Span<float> xs = [rect.Left, rect.Left + radius, rect.Right - radius, rect.Right];
        Span<float> ys = [rect.Top, rect.Top + radius, rect.Bottom - radius, rect.Bottom];
        Span<float> us = [0f, PanelRadius, t - PanelRadius, t];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dest = new UIRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var src = new UIRect(us[col], us[row], us[col + 1] - us[col], us[row + 1] - us[row]);
                Piece(texture, dest, src, clip, color);
            }
        }
    }

    /// <summary>A textured rectangle cut to <paramref name="clip"/>, its source cut by the same share.</summary>
    private static void Piece(Texture2D texture, UIRect dest, UIRect src, UIRect clip, Raylib_cs.Color color)
    {
        if (!QuadClip.Clip(dest, src, clip, out var d, out var s)) return;
        float u0 = s.Left / texture.Width, u1 = s.Right / texture.Width;
        float v0 = s.Top / texture.Height, v1 = s.Bottom / texture.Height;
        RlBatch.BeginTexturedQuads(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(d.Left, d.Top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(d.Left, d.Bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(d.Right, d.Bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(d.Right, d.Top);
        RlBatch.End();
    }

    /// <summary>A radial fill: triangles from the centre through the pie's outline (see <see cref="RadialFan"/>).</summary>
    private void Fan(Texture2D texture, UIRect src, UIRect rect, float startDegrees, float sweepDegrees, Raylib_cs.Color color)
    {
        int n = RadialFan.Build(rect, startDegrees, sweepDegrees, fanPoints);
        if (n < 2) return;
        var centre = rect.Center;
        // Raylib's batch keeps textures only on quads, so each triangle is a quad with a corner twice.
        RlBatch.BeginTexturedQuads(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < n; i++)
        {
            FanVertex(texture, src, rect, centre);
            FanVertex(texture, src, rect, fanPoints[i - 1]);
            FanVertex(texture, src, rect, fanPoints[i]);
            FanVertex(texture, src, rect, fanPoints[i]);
        }
        RlBatch.End();
    }

    private static void FanVertex(Texture2D texture, UIRect src, UIRect rect, Vector2 p)
    {
        float u = (src.X + (p.X - rect.X) / rect.Width * src.Width) / texture.Width;
        float v = (src.Y + (p.Y - rect.Y) / rect.Height * src.Height) / texture.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UIText text)
    {
        // A label whose text changed is laid out again here, on its first draw.
        long before = RenderPasses.BytesNow();
        var lines = text.GetLines();
        counts.SetAside(RenderPasses.Lazy, before);
        if (lines.Length == 0) return;
        float size = text.FontSize;
        var outline = text.OutlineColor;
        if (outline.A > 0f && text.OutlineWidth > 0f)
        {
            var oc = RlConvert.ToRl(outline.WithAlpha(outline.A * text.DrawColor.A));
            for (int d = 0; d < OutlineDirections.Length; d++)
            {
                var shift = OutlineDirections[d] * text.OutlineWidth;
                for (int i = 0; i < lines.Length; i++) font.DrawLine(lines[i].Text, lines[i].Offset + shift, size, oc);
            }
        }
        var c = RlConvert.ToRl(text.DrawColor);
        for (int i = 0; i < lines.Length; i++) font.DrawLine(lines[i].Text, lines[i].Offset, size, c);
    }

    private static Vector2[] MakeOutlineDirections()
    {
        var dirs = new Vector2[8];
        for (int i = 0; i < 8; i++) dirs[i] = new Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f));
        return dirs;
    }
}
