/*
 * Turns the arguments of the executable into one object of settings, or into an error text when
 * they cannot be used. Parse walks the list once; its helpers TakeValue and TakeInt read the value
 * after an option and move the shared index past it. Which options fit together is checked only
 * after the loop, so their order on the command line does not matter, and the first broken rule
 * gives the error. ResolveDataDir then turns the optional folder of a parsed result into a path.
 */
using System.Globalization;

namespace SigilSprint;

/// <summary>The command line of the executable.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null when the option is absent. An empty argument is accepted and stored; ResolveDataDir
    /// treats it like an absent one, but ReplayConflict, which tests for null, still counts it as
    /// given.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Nullable so that an explicit seed of 0 can be told from no seed at all.
    /// </summary>
    public int? Seed { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Headless { get; private set; }
    public bool Cheats { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public bool Help { get; private set; }
    public bool Demo { get; private set; }
    public bool FramesReport { get; private set; }
    public string? RecordStrokes { get; private set; }
    public string? Gallery { get; private set; }
    public bool Version { get; private set; }
    public string? WriteIcons { get; private set; }
    public string? RecordReplay { get; private set; }
    public string? Replay { get; private set; }

    /// <summary>With <c>--autoplay</c>: false makes a player that only presses buttons and never draws, so it loses.</summary>
    internal bool AutoplayDraws { get; set; } = true;

    /// <summary>
    /// Written by hand and not built from the switch in Parse, so a new option has to be added in
    /// both places.
    /// </summary>
    public const string Usage = """
        Usage: SigilSprint [options]
          --data-dir DIR          where stored settings and logs live
                                  (default: $XDG_DATA_HOME/SigilSprint or ~/.local/share/SigilSprint on
                                  Linux, %APPDATA%\SigilSprint on Windows, ~/Library/Application
                                  Support/SigilSprint on macOS)
          --seed N                seed the game's random generator
          --frames N              run N frames, then exit
          --screenshot FILE       with --frames: write a PNG of the last frame
          --headless              no window and no audio; a fixed 1/60 s step as fast as possible
          --cheats                allow the cheat panel (F1)
          --autoplay              the game plays itself
          --levels N              with --autoplay: stop after N finished attempts
          --demo                  show the renderer's demo street instead of the game
          --frames-report         at the end, print where each frame's time and bytes went,
                                  by phase of the frame and (in the window) pass of the renderer
          --record-strokes FILE   append every finished drawing to FILE as a JSON line
          --record-replay FILE    record the run to FILE as it goes, to be played again
          --replay FILE           play a recorded run again and check it goes the same way
                                  (in the window, or as fast as possible with --headless)
          --gallery DIR           walk through every screen in the window, writing a PNG of
                                  each and a contact sheet into DIR, then exit
          --write-icons DIR       write the game's icon as PNG files in the desktop's sizes, then exit
          --version               the game's version and the versions of its libraries
          --help                  this text
        """;

    /// <summary>Parses the arguments; on a bad argument returns null and an error text.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        // Options that take a value advance i inside the helper, so the loop's own step lands on
        // the next option. An option given twice keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out var dir, ref error)) return null;
                    c.DataDir = dir;
                    break;
                case "--seed":
                    // The lowest int as minimum means no lower bound: negative seeds such as -5
                    // are accepted.
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, ref error)) return null;
                    c.Seed = seed;
                    break;
                case "--frames":
                    // At least one frame, so "--frames 0" is an error and not a run that ends at
                    // once.
                    if (!TakeInt(args, ref i, a, 1, out var frames, ref error)) return null;
                    c.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var shot, ref error)) return null;
                    c.Screenshot = shot;
                    break;
                case "--levels":
                    if (!TakeInt(args, ref i, a, 1, out var levels, ref error)) return null;
                    c.Levels = levels;
                    break;
                case "--record-strokes":
                    if (!TakeValue(args, ref i, a, out var strokeFile, ref error)) return null;
                    c.RecordStrokes = strokeFile;
                    break;
                case "--record-replay":
                    if (!TakeValue(args, ref i, a, out var record, ref error)) return null;
                    c.RecordReplay = record;
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, a, out var replay, ref error)) return null;
                    c.Replay = replay;
                    break;
                case "--gallery":
                    if (!TakeValue(args, ref i, a, out var gallery, ref error)) return null;
                    c.Gallery = gallery;
                    break;
                case "--headless": c.Headless = true; break;
                case "--cheats": c.Cheats = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--demo": c.Demo = true; break;
                case "--frames-report": c.FramesReport = true; break;
                case "--write-icons":
                    if (!TakeValue(args, ref i, a, out var icons, ref error)) return null;
                    c.WriteIcons = icons;
                    break;
                case "--version": c.Version = true; break;
                // Only sets the flag; parsing goes on, so a bad argument beside --help still gives
                // the error and no object.
                case "--help" or "-h": c.Help = true; break;
                default:
                    error = $"Unknown argument '{a}'.";
                    return null;
            }
        }
        // From here on single arguments are valid and only their combinations are tested. Each
        // test returns on its own, so the user sees one conflict at a time.
        if (c.Screenshot != null && c.Frames == null)
        {
            error = "--screenshot needs --frames N.";
            return null;
        }
        if (c.Screenshot != null && c.Headless)
        {
            error = "--screenshot needs the window; drop --headless.";
            return null;
        }
        if (c.Levels != null && !c.Autoplay)
        {
            error = "--levels needs --autoplay.";
            return null;
        }
        // The pattern matches only a non-null string, so a null from ReplayConflict lets the
        // replay through, and otherwise the option's name goes into the message.
        if (c.Replay != null && ReplayConflict(c) is string conflict)
        {
            error = $"--replay takes the seed, the progress record and the settings from its file and plays in a fresh folder; drop {conflict}.";
            return null;
        }
        // --record-replay together with --replay never gets this far, because ReplayConflict names
        // it first.
        if (c.RecordReplay != null && (c.Demo || c.Gallery != null))
        {
            error = "--record-replay records a run of the game, not the demo street or the gallery; drop --demo and --gallery.";
            return null;
        }
        if (c.Gallery != null && (c.Headless || c.Autoplay || c.Demo || c.Frames != null))
        {
            error = "--gallery drives the window by itself; drop --headless, --autoplay, --demo and --frames.";
            return null;
        }
        return c;
    }

    /// <summary>
    /// Gives the first option that clashes with --replay, or null when none does. With both --seed
    /// and --cheats it names --seed, and --cheats comes up on the next try. --headless and --frames
    /// are not in the list, so a replay may use them.
    /// </summary>
    private static string? ReplayConflict(CommandLine c) =>
        c.RecordReplay != null ? "--record-replay" :
        c.Seed != null ? "--seed" :
        c.DataDir != null ? "--data-dir" :
        c.Autoplay ? "--autoplay" :
        c.Cheats ? "--cheats" :
        c.Demo ? "--demo" :
        c.Gallery != null ? "--gallery" : null;

    /// <summary>The data folder: the option, else the system's own place for per-user data (see <see cref="Host.DataFolders"/>).</summary>
    public string ResolveDataDir() =>
        !string.IsNullOrEmpty(DataDir) ? Path.GetFullPath(DataDir) : Host.DataFolders.Default();

    /// <summary>
    /// Reads the argument after position i and leaves i on it. On failure i stays where it was,
    /// error is set and value is an empty string, which Parse never stores because it returns null.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, ref string? error)
    {
        // A following argument that starts with two dashes is taken for the next option, so
        // "--data-dir --headless" reports a missing value instead of using "--headless" as a
        // folder. A single dash is allowed in a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value.";
            value = "";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Like TakeValue, but for whole numbers not below min. The caller may use value only when this
    /// returns true; after a failure it can hold 0 or the number that was too small.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, ref string? error)
    {
        value = 0;
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a number.";
            return false;
        }
        // The index moves before parsing, so args[i] in the message below is the rejected text.
        // The invariant culture keeps the result independent of the system's language, and a
        // number too large for an int fails here like any other bad text.
        if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // The lower bound is named only when there is one: "--frames 0" gives "--frames needs
            // a whole number of at least 1, not '0'."
            error = $"{name} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{args[i]}'.";
            return false;
        }
        return true;
    }
}
