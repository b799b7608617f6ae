namespace SigilSprint.Engine.Rendering;

/// <summary>
/// How a mesh looks: a base colour lit by the scene's light, an emissive colour added unlit, and
/// a few switches. A material is shared by every renderer that holds it; use
/// <see cref="MeshRenderer.Material"/> for a renderer's own copy.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Added after lighting; black for none.</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>Drawn in its colour without light or shade (symbol badges, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by the colour's alpha and drawn after opaque geometry.</summary>
    public bool Transparent { get; set; }

    /// <summary>Not affected by the scene's fog.</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>The material drawn when a renderer has none.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        EmissiveColor = EmissiveColor,
        Unlit = Unlit,
        Transparent = Transparent,
        IgnoreFog = IgnoreFog,
    };

    /// <summary>A copy in another colour (the grey or gold variant of a material).</summary>
    public Material WithColor(Color color, string? name = null)
    {
        var m = Clone(name);
        m.Color = color;
        return m;
    }

    public override string ToString() => Name;
}
