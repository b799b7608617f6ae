using System.Runtime.InteropServices;
using Raylib_cs;
using SigilSprint.Game.Content;
using SigilSprint.Game.Services;

namespace SigilSprint.Host;

/// <summary>The game's icon on the window (every size, so the desktop picks a sharp one) and as PNG files for desktop integration.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes handed to the window: enough for title bars, task bars and switchers.</summary>
    private static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    public const string FileStem = "sigilsprint";

    public static unsafe void Apply()
    {
        var images = new Image[WindowSizes.Length];
        var memory = new byte*[WindowSizes.Length];
        try
        {
            for (int i = 0; i < WindowSizes.Length; i++)
            {
                var painted = GameIcon.Paint(WindowSizes[i]);
                memory[i] = (byte*)NativeMemory.Alloc((nuint)painted.Pixels.Length);
                painted.Pixels.CopyTo(new Span<byte>(memory[i], painted.Pixels.Length));
                images[i] = new Image
                {
                    Data = memory[i],
                    Width = painted.Width,
                    Height = painted.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they are freed right after.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var m in memory) if (m != null) NativeMemory.Free(m);
        }
    }

    /// <summary>Writes sigilsprint-N.png for every desktop size into <paramref name="folder"/> (created); returns the files written.</summary>
    public static IReadOnlyList<string> WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in GameIcon.Sizes)
        {
            var painted = GameIcon.Paint(size);
            var png = PngEncoder.Encode(new SharePicture(painted.Width, painted.Height, painted.Pixels.ToArray(), hasAlpha: true));
            string path = Path.Combine(folder, $"{FileStem}-{size}.png");
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        return written;
    }
}
