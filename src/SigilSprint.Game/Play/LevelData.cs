using System.Numerics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Play;

/// <summary>One level as read from its data file (Content/levels/level-N.json).</summary>
public sealed class LevelData
{
    public string title = string.Empty;
    public bool feverActive;
    public bool bonusKey;
    public bool bonusSpinCoin;
    public Color fogColor = new(0.7f, 0.8f, 0.9f);
    public Color cameraColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>The look of the street and its decoration; none picks the palette whose fog is nearest to <see cref="fogColor"/>.</summary>
    public LevelPalette? palette;

    /// <summary>Colours of the street's buildings, used by the generated street.</summary>
    public List<Color> buildingColors = new();

    /// <summary>The candidate symbols of every enemy that names none of its own; candidate 0 is the one the hint teaches.</summary>
    public List<string> symbols = new();

    public List<Vector3> path = new();
    public List<LevelGroupData> groups = new();
    public List<LevelVolumeData> losingZones = new();
    public List<LevelDecorationData> decoration = new();
}
