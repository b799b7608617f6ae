/*
 * Photographs a scripted tour and joins the pictures into one labelled grid. Start creates the
 * folder and attaches a tour whose callback asks the renderer to save the next frame under the
 * shot's name. Finish belongs after the tour has ended: it reads the PNGs back from disk, scales
 * each into its cell, writes the sheet beside them and returns the exit code. The folder and the
 * shot names are what link the two halves.
 */
using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Autoplay;
using SigilSprint.Graphics;
using SigilSprint.Text;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace SigilSprint.Host;

/// <summary>
/// <c>--gallery DIR</c>: the scripted walk through every screen, a PNG of each state written into
/// DIR as the window draws it, and at the end one contact sheet of them all with their names.
/// </summary>
internal sealed unsafe class GalleryRun
{
    public const string SheetName = "contact-sheet.png";

    public const int Columns = 5;
    private const int ThumbWidth = 216;
    private const int ThumbHeight = 384;
    private const int Gap = 12;
    private const int LabelHeight = 40;
    private const float LabelSize = 28f;

    public const int SheetWidth = Gap + Columns * (ThumbWidth + Gap);

    /// <summary>
    /// Each row takes 384 + 40 + 12 = 436 pixels below the top gap, so two rows give 12 + 872 =
    /// 884.
    /// </summary>
    public static int SheetHeight(int rows) => Gap + rows * (ThumbHeight + LabelHeight + Gap);

    private readonly GalleryTour tour;
    private readonly string folder;
    private readonly Logger logger;

    private GalleryRun(GalleryTour tour, string folder, Logger logger)
    {
        this.tour = tour;
        this.folder = folder;
        this.logger = logger;
    }

    public static GalleryRun Start(GameEngine engine, WindowRenderer renderer, string folder)
    {
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        // This only requests the picture; the file appears once a later frame is drawn, which is
        // why Finish checks that each one exists.
        var tour = GalleryTour.Attach(engine, name => renderer.CaptureNextFrame(Path.Combine(full, name + ".png")));
        engine.Logger.Info($"Gallery: {GalleryTour.ShotNames.Length} pictures into {full}.");
        return new GalleryRun(tour, full, engine.Logger);
    }

    /// <summary>Writes the contact sheet of the pictures taken; the exit code of the run.</summary>
    public int Finish(GameFont font)
    {
        if (!tour.Succeeded)
        {
            logger.Error($"Gallery: the walk did not finish; {tour.Taken.Count} pictures were taken.");
            return GameHost.ExitErrorsLogged;
        }
        var names = tour.Taken;
        // Rounds up so a part-filled last row gets its space: 11 pictures give (11 + 4) / 5 = 3
        // rows.
        int rows = (names.Count + Columns - 1) / Columns;
        int cellWidth = ThumbWidth + Gap;
        int cellHeight = ThumbHeight + LabelHeight + Gap;
        var sheet = Raylib.GenImageColor(SheetWidth, SheetHeight(rows), new RlColor(14, 21, 51, 255));
        int missing = 0;
        try
        {
            for (int i = 0; i < names.Count; i++)
            {
                string path = Path.Combine(folder, names[i] + ".png");
                // Cells fill left to right, then down: picture 7 is in column 2 of row 1, at x =
                // 12 + 2 * 228 = 468 and y = 12 + 436 = 448.
                int x = Gap + (i % Columns) * cellWidth;
                int y = Gap + (i / Columns) * cellHeight;
                // A missing picture leaves its cell blank and the others in place; the sheet is
                // still written, but the run returns the error code.
                if (!File.Exists(path))
                {
                    missing++;
                    logger.Error($"Gallery: the picture {path} is missing.");
                    continue;
                }
                var picture = Raylib.LoadImage(path);
                try
                {
                    var source = new Rectangle(0, 0, picture.Width, picture.Height);
                    // Scales the whole picture to the 9:16 thumbnail, so one of another shape is
                    // stretched.
                    Raylib.ImageDraw(ref sheet, picture, source, new Rectangle(x, y, ThumbWidth, ThumbHeight), RlColor.White);
                }
                finally
                {
                    // Image pixels are native memory that the garbage collector does not free, so
                    // each picture is released before the next is loaded.
                    Raylib.UnloadImage(picture);
                }
                DrawLabel(ref sheet, font, names[i], new Vector2(x + 4, y + ThumbHeight + 6));
            }
            string sheetPath = Path.Combine(folder, SheetName);
            if (!Raylib.ExportImage(sheet, sheetPath))
            {
                logger.Error($"Gallery: the contact sheet could not be written to {sheetPath}.");
                return GameHost.ExitErrorsLogged;
            }
            logger.Info($"Gallery: {names.Count - missing} pictures and the contact sheet {sheetPath}.");
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
        return missing == 0 ? GameHost.ExitOk : GameHost.ExitErrorsLogged;
    }

    private static void DrawLabel(ref RlImage sheet, GameFont font, string text, Vector2 at)
    {
        // The extra byte stays zero and ends the string, as raylib expects C text: "menu" takes
        // five bytes.
        byte[] utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, utf8);
        // Pins both so the collector cannot move them while raylib holds the pointers; the sheet
        // comes by reference so that drawing reaches the caller's image.
        fixed (RlImage* target = &sheet)
        fixed (byte* p = utf8)
        {
            Raylib.ImageDrawTextEx(target, font.Font, (sbyte*)p, at, LabelSize, 1f, RlColor.White);
        }
    }
}
