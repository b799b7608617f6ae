/*
 * Holds the colours and sun strength of three times of day, which the demo scene applies by index
 * and cycles through.
 */
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Demo;

/// <summary>A look for the demo street: sky and fog, ambient and sun.</summary>
internal readonly record struct DemoPalette(string Name, Color Sky, Color Ambient, Color Sun, float SunIntensity)
{
    public static readonly DemoPalette Noon = new("noon", Color.FromHex("#9ED0F0"), new Color(0.52f, 0.56f, 0.64f), Color.White, 0.85f);
    public static readonly DemoPalette Dusk = new("dusk", Color.FromHex("#F2A07B"), new Color(0.5f, 0.4f, 0.45f), new Color(1f, 0.76f, 0.56f), 0.8f);
    public static readonly DemoPalette Night = new("night", Color.FromHex("#1D2B53"), new Color(0.26f, 0.29f, 0.42f), new Color(0.55f, 0.6f, 0.85f), 0.6f);

    /// <summary>
    /// Must stay below the three palettes: static fields are set in textual order, so above them it
    /// would copy empty values.
    /// </summary>
    public static readonly DemoPalette[] All = [Noon, Dusk, Night];
}
