using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// The colours of one level's street: sky and fog, the light's ambient share, road and pavement,
/// the two or three building tones, roofs and windows (lit at night), foliage and an accent for
/// awnings and signs. Level data names one (<see cref="ByName"/>); the street builders take it as
/// a parameter and the registered decoration uses <see cref="ModelKit.Palette"/>.
/// </summary>
public sealed record LevelPalette
{
    public required string Name { get; init; }

    /// <summary>The camera's background, and what fog fades into.</summary>
    public required Color Sky { get; init; }

    public required Color Fog { get; init; }

    public required Color Ambient { get; init; }

    public required Color Road { get; init; }

    public required Color RoadLine { get; init; }

    public required Color Pavement { get; init; }

    public required Color Kerb { get; init; }

    /// <summary>Facade tones; neighbouring buildings take different ones.</summary>
    public required Color[] BuildingTones { get; init; }

    public required Color Roof { get; init; }

    /// <summary>Unlit window glass.</summary>
    public required Color Window { get; init; }

    /// <summary>The glow of a lit window (and of lamps at night).</summary>
    public required Color WindowLit { get; init; }

    /// <summary>Windows and lamps glow (night and neon levels).</summary>
    public bool LitWindows { get; init; }

    public required Color Foliage { get; init; }

    public required Color Trunk { get; init; }

    /// <summary>Awnings, signs and benches.</summary>
    public required Color Accent { get; init; }

    public Color BuildingTone(int index)
    {
        var tones = BuildingTones;
        if (tones.Length == 0) return Color.Grey;
        return tones[((index % tones.Length) + tones.Length) % tones.Length];
    }

    /// <summary>Sets the scene's fog and ambient light to this palette.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.FogEnabled = true;
        settings.FogColor = Fog;
        settings.AmbientColor = Ambient;
    }

    // The palettes the game names in code; the lint of the look tables checks each is there.
    public static LevelPalette Dawn => Named("dawn");

    public static LevelPalette Noon => Named("noon");

    public static LevelPalette Dusk => Named("dusk");

    public static LevelPalette Night => Named("night");

    public static LevelPalette Rain => Named("rain");

    public static LevelPalette Autumn => Named("autumn");

    public static LevelPalette Neon => Named("neon");

    /// <summary>Every palette of the palette table (Content/looks/palettes.json), in the order levels cycle through them.</summary>
    public static IReadOnlyList<LevelPalette> All => LookTables.Shipped.Palettes;

    /// <summary>The palette called <paramref name="name"/> (any case), or none.</summary>
    public static LevelPalette? Find(string? name)
    {
        foreach (var p in All)
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        }
        return null;
    }

    /// <summary>The palette whose fog is closest to <paramref name="fog"/>: the look of a level that names none.</summary>
    public static LevelPalette Nearest(Color fog)
    {
        var best = Noon;
        float bestDistance = float.MaxValue;
        foreach (var p in All)
        {
            float d = (p.Fog.R - fog.R) * (p.Fog.R - fog.R) + (p.Fog.G - fog.G) * (p.Fog.G - fog.G) + (p.Fog.B - fog.B) * (p.Fog.B - fog.B);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The palette called <paramref name="name"/> (any case), or noon with a warning when there is none.</summary>
    public static LevelPalette ByName(string? name)
    {
        foreach (var p in All)
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        }
        Log.Warning($"Unknown street palette \"{name}\"; using noon.");
        return Noon;
    }

    // A table without the name (already logged when it was read) gives its first palette.
    private static LevelPalette Named(string name) => Find(name) ?? All[0];
}
