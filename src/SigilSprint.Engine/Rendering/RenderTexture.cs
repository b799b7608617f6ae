namespace SigilSprint.Engine.Rendering;

/// <summary>
/// An off-screen target a camera draws into (the shop preview). The backend creates the GPU
/// texture on first use and recreates it when <see cref="Version"/> changes.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Name = name;
        Resize(width, height);
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Bumped on every size change.</summary>
    public int Version { get; private set; }

    /// <summary>Backend handle of the GPU texture; owned by the backend.</summary>
    public object? BackendData { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} x {height}.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
