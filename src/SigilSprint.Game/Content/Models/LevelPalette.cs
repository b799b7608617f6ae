using SigilSprint.Engine.Logging;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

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

    private static Color Hex(string hex) => Color.FromHex(hex);

    public static LevelPalette Dawn { get; } = new()
    {
        Name = "dawn",
        Sky = Hex("#F6C7B6"),
        Fog = Hex("#F3C3B8"),
        Ambient = Hex("#8C7A86"),
        Road = Hex("#6B6670"),
        RoadLine = Hex("#F2EDE4"),
        Pavement = Hex("#C9B9B4"),
        Kerb = Hex("#E8DCD6"),
        BuildingTones = [Hex("#E9A58F"), Hex("#C98BA3"), Hex("#F2D3B3")],
        Roof = Hex("#7D5A6B"),
        Window = Hex("#6F6A93"),
        WindowLit = Hex("#FFD9A0"),
        Foliage = Hex("#7FB069"),
        Trunk = Hex("#7A5340"),
        Accent = Hex("#4FA3A5"),
    };

    public static LevelPalette Noon { get; } = new()
    {
        Name = "noon",
        Sky = Hex("#8FD3FF"),
        Fog = Hex("#A9DDFB"),
        Ambient = Hex("#8E96A6"),
        Road = Hex("#5F6470"),
        RoadLine = Hex("#FFFFFF"),
        Pavement = Hex("#C7CCD4"),
        Kerb = Hex("#E6E9EE"),
        BuildingTones = [Hex("#F2C46D"), Hex("#7EC8E3"), Hex("#F28C73")],
        Roof = Hex("#5A6272"),
        Window = Hex("#3E6D8E"),
        WindowLit = Hex("#FFF1A8"),
        Foliage = Hex("#5DBB4C"),
        Trunk = Hex("#7B5235"),
        Accent = Hex("#E84A5F"),
    };

    public static LevelPalette Dusk { get; } = new()
    {
        Name = "dusk",
        Sky = Hex("#F08A5D"),
        Fog = Hex("#C9627A"),
        Ambient = Hex("#7A5C7E"),
        Road = Hex("#4C4658"),
        RoadLine = Hex("#F7D9A8"),
        Pavement = Hex("#9C8AA0"),
        Kerb = Hex("#C4B2C2"),
        BuildingTones = [Hex("#B85C7A"), Hex("#6C5B9E"), Hex("#E3935B")],
        Roof = Hex("#3F3152"),
        Window = Hex("#3B3561"),
        WindowLit = Hex("#FFC66E"),
        LitWindows = true,
        Foliage = Hex("#4F8A5B"),
        Trunk = Hex("#5E3F3A"),
        Accent = Hex("#FFD166"),
    };

    public static LevelPalette Night { get; } = new()
    {
        Name = "night",
        Sky = Hex("#141B3D"),
        Fog = Hex("#1B2450"),
        Ambient = Hex("#3A4470"),
        Road = Hex("#2F3340"),
        RoadLine = Hex("#C9D2E8"),
        Pavement = Hex("#565D75"),
        Kerb = Hex("#7A829C"),
        BuildingTones = [Hex("#3C4A7A"), Hex("#5B4E80"), Hex("#2F5C73")],
        Roof = Hex("#1E2440"),
        Window = Hex("#1C223C"),
        WindowLit = Hex("#FFD36B"),
        LitWindows = true,
        Foliage = Hex("#2E6B4F"),
        Trunk = Hex("#4A3A35"),
        Accent = Hex("#FF6B9A"),
    };

    public static LevelPalette Rain { get; } = new()
    {
        Name = "rain",
        Sky = Hex("#9AA5B1"),
        Fog = Hex("#A3ADB8"),
        Ambient = Hex("#7F8894"),
        Road = Hex("#4E545C"),
        RoadLine = Hex("#DDE3E8"),
        Pavement = Hex("#8E979F"),
        Kerb = Hex("#B5BDC4"),
        BuildingTones = [Hex("#8A97A6"), Hex("#A7A19A"), Hex("#6F7F8F")],
        Roof = Hex("#4A525C"),
        Window = Hex("#3F4E5E"),
        WindowLit = Hex("#F4E3A1"),
        Foliage = Hex("#5E8C6A"),
        Trunk = Hex("#5A4A40"),
        Accent = Hex("#F2A541"),
    };

    public static LevelPalette Autumn { get; } = new()
    {
        Name = "autumn",
        Sky = Hex("#FCE1B4"),
        Fog = Hex("#F5D3A0"),
        Ambient = Hex("#93806A"),
        Road = Hex("#625A55"),
        RoadLine = Hex("#FFF4DE"),
        Pavement = Hex("#CDB99E"),
        Kerb = Hex("#E8D8C0"),
        BuildingTones = [Hex("#C8553D"), Hex("#E0A458"), Hex("#8C6D46")],
        Roof = Hex("#5B3A29"),
        Window = Hex("#4B4E6D"),
        WindowLit = Hex("#FFE29A"),
        Foliage = Hex("#E67E22"),
        Trunk = Hex("#6B4226"),
        Accent = Hex("#2E86AB"),
    };

    public static LevelPalette Neon { get; } = new()
    {
        Name = "neon",
        Sky = Hex("#1A0B2E"),
        Fog = Hex("#2B0F4C"),
        Ambient = Hex("#4B2D73"),
        Road = Hex("#241A33"),
        RoadLine = Hex("#3CF0FF"),
        Pavement = Hex("#3D2E57"),
        Kerb = Hex("#FF3CAC"),
        BuildingTones = [Hex("#35215C"), Hex("#1F3A5F"), Hex("#4A1F4F")],
        Roof = Hex("#140A24"),
        Window = Hex("#1B1030"),
        WindowLit = Hex("#3CF0FF"),
        LitWindows = true,
        Foliage = Hex("#2BD9A0"),
        Trunk = Hex("#3A2A45"),
        Accent = Hex("#FF3CAC"),
    };

    /// <summary>Every palette, in the order levels cycle through them.</summary>
    public static IReadOnlyList<LevelPalette> All { get; } = [Dawn, Noon, Dusk, Night, Rain, Autumn, Neon];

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
}
