using System.Numerics;
using Raylib_cs;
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
/// fills by clipping, radial fills as an exact fan over the rectangle, and texts with the bundled
/// font and an optional outline.
/// </summary>
internal sealed class UiPass
{
    // Corner radius in pixels of the panel texture; drawn corners scale it down with mipmaps.
    private const int PanelRadius = 64;

    private static readonly Vector2[] OutlineDirections = MakeOutlineDirections();

    private readonly GpuTextures textures;
    private readonly GameFont font;
    private readonly ImageData panel;
    private readonly float[] fanAngles = new float[8];

    public UiPass(GpuTextures textures, GameFont font)
    {
        this.textures = textures;
        this.font = font;
        panel = Icons.RoundedPanel(PanelRadius * 2 + 2, PanelRadius * 2 + 2, PanelRadius);
    }

    public void Draw(UISystem ui, in Letterbox letterbox)
    {
        var list = ui.GetDrawList();
        if (list.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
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
            }
            Rlgl.PopMatrix();
        }
        if (inMode) Raylib.EndMode2D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        float x0 = MathF.Max(dest.Left, clip.Left), x1 = MathF.Min(dest.Right, clip.Right);
        float y0 = MathF.Max(dest.Top, clip.Top), y1 = MathF.Min(dest.Bottom, clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        float su = src.Width / dest.Width, sv = src.Height / dest.Height;
        float u0 = (src.X + (x0 - dest.Left) * su) / texture.Width;
        float u1 = (src.X + (x1 - dest.Left) * su) / texture.Width;
        float v0 = (src.Y + (y0 - dest.Top) * sv) / texture.Height;
        float v1 = (src.Y + (y1 - dest.Top) * sv) / texture.Height;
        RlBatch.BeginTexturedQuads(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        RlBatch.End();
    }

    /// <summary>
    /// The pie of a radial fill: triangles from the centre to the rectangle's edge, split at every
    /// corner the pie passes so each triangle's outer side lies on one edge and the shape is exact.
    /// Angles are screen degrees, 0 pointing right and positive turning clockwise (y down).
    /// </summary>
    private void Fan(Texture2D texture, UIRect src, UIRect rect, float startDegrees, float sweepDegrees, Raylib_cs.Color color)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var centre = rect.Center;
        float start = startDegrees * MathF.PI / 180f;
        float sweep = sweepDegrees * MathF.PI / 180f;
        int n = 0;
        fanAngles[n++] = 0f;
        // Corners as turns from the start, in the sweep's direction, that fall inside the sweep.
        Span<Vector2> corners = [new(rect.Right, rect.Bottom), new(rect.Left, rect.Bottom), new(rect.Left, rect.Top), new(rect.Right, rect.Top)];
        for (int k = 0; k < 4; k++)
        {
            var d = corners[k] - centre;
            float along = MathF.Atan2(d.Y, d.X) - start;
            if (sweep < 0f) along = -along;
            along = ((along % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (along > 1e-5f && along < MathF.Abs(sweep) - 1e-5f) fanAngles[n++] = along;
        }
        fanAngles[n++] = MathF.Abs(sweep);
        Array.Sort(fanAngles, 0, n);
        float sign = sweep < 0f ? -1f : 1f;

        // Raylib's batch keeps textures only on quads, so each triangle is a quad with a corner twice.
        RlBatch.BeginTexturedQuads(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(rect, centre, start);
        for (int i = 1; i < n; i++)
        {
            var next = EdgePoint(rect, centre, start + sign * fanAngles[i]);
            FanVertex(texture, src, rect, centre);
            FanVertex(texture, src, rect, prev);
            FanVertex(texture, src, rect, next);
            FanVertex(texture, src, rect, next);
            prev = next;
        }
        RlBatch.End();
    }

    private static Vector2 EdgePoint(UIRect rect, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return centre + dir * MathF.Min(tx, ty);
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
        var lines = text.GetLines();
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
