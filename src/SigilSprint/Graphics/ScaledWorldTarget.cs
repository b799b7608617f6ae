using Raylib_cs;

namespace SigilSprint.Graphics;

/// <summary>
/// The world drawn at a share of the window's resolution: the screen's cameras render into this
/// texture, which is then stretched (bilinear) over the letterboxed view. The UI and the strokes
/// stay at full resolution, so text keeps its edges.
/// </summary>
internal sealed class ScaledWorldTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The size a view of <paramref name="width"/> x <paramref name="height"/> pixels is drawn at, at least 1 x 1.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>The texture for a view of the given size and scale, remade only when that size changes.</summary>
    public RenderTexture2D Ensure(int viewWidth, int viewHeight, float scale)
    {
        var (w, h) = SizeFor(viewWidth, viewHeight, scale);
        if (loaded && w == Width && h == Height) return target;
        Release();
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        loaded = true;
        Width = w;
        Height = h;
        return target;
    }

    /// <summary>Stretches the texture over <paramref name="view"/> (render textures are stored upside down).</summary>
    public void DrawTo(PixelViewport view)
    {
        if (!loaded) return;
        var source = new Rectangle(0f, 0f, Width, -Height);
        var dest = new Rectangle(view.X, view.Y, view.Width, view.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void Release()
    {
        if (!loaded) return;
        Raylib.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose() => Release();
}
