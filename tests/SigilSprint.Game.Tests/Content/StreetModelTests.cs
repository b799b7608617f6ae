/*
 * Checks the street scenery: decorations, buildings, roads, pavements and the palettes that colour
 * them. Decorations are made through the registered templates, which take their colours from the
 * static ModelTemplates.Palette, while buildings, roads and pavements are built by direct calls
 * that receive the palette as an argument. Most checks read mesh bounds, vertex colours and
 * materials, so they need no rendered frame. The palette test also compares neighbours in the list
 * and reads the log for the warning about an unknown name.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Tests.Content;

public sealed class StreetModelTests
{
    public static TheoryData<string> Decorations()
    {
        var data = new TheoryData<string>();
        foreach (var name in StreetModels.TemplateNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Decorations))]
    public void Each_decoration_is_static_scenery_of_at_most_three_meshes_in_every_palette(string name)
    {
        using var w = new ModelWorld();
        foreach (var palette in LevelPalette.All)
        {
            // The template path carries no palette, so the static one has to be set before Make is
            // called.
            ModelTemplates.Palette = palette;
            var o = w.Make(StreetModels.PathPrefix + name);
            var renderers = ModelWorld.Renderers(o);
            Assert.InRange(renderers.Count, 1, 3);
            Assert.All(renderers, r => Assert.NotNull(r.Mesh));
            Assert.All(renderers, r => Assert.Equal(RenderLayers.Default, r.Layer));
            // Scenery must stay out of physics altogether, so children are searched as well as the
            // root.
            Assert.Empty(o.GetComponentsInChildren<Collider>());
            Assert.Empty(o.GetComponentsInChildren<PhysicsBody>());
        }
        w.AssertQuiet();
    }

    [Fact]
    public void Buildings_take_the_palette_tones_and_light_their_windows_at_night()
    {
        using var w = new ModelWorld();
        // Lighting is a separate argument and does not follow from the palette. The unlit building
        // has one renderer, and the lit one adds a second for the glowing windows.
        var noon = StreetModels.Building(0, LevelPalette.Noon, lit: false);
        var night = StreetModels.Building(0, LevelPalette.Night, lit: true);
        Assert.Single(ModelWorld.Renderers(noon));
        var lit = ModelWorld.Renderers(night);
        Assert.Equal(2, lit.Count);
        // Single also fails when both renderers glow, so the facade itself has to stay unlit.
        var glow = lit.Single(r => r.SharedMaterial!.EmissiveColor != Color.Black);
        Assert.True(glow.Mesh!.TriangleCount > 20, "a tower has many lit windows");

        // The facade colour is the palette's tone, so the two palettes give different buildings.
        Assert.Contains(LevelPalette.Noon.BuildingTone(0), ModelWorld.Renderers(noon)[0].Mesh!.Colors.ToArray());
        Assert.DoesNotContain(LevelPalette.Noon.BuildingTone(0), lit[0].Mesh!.Colors.ToArray());

        // Neighbouring variants take neighbouring tones.
        var second = StreetModels.Building(1, LevelPalette.Noon, lit: false);
        Assert.Contains(LevelPalette.Noon.BuildingTone(1), ModelWorld.Renderers(second)[0].Mesh!.Colors.ToArray());

        // Heights are cut to whole units before they are compared. Towers of 12.2 and 12.9 count
        // as one height, and a building of 8.9 still passes as 8 or less.
        var heights = new HashSet<int>();
        for (int i = 0; i < StreetModels.BuildingVariants; i++)
            heights.Add((int)ModelWorld.Renderers(StreetModels.Building(i, LevelPalette.Noon, false))[0].Mesh!.Bounds.Max.Y);
        Assert.True(heights.Count >= 5, "building variants stand at different heights");
        Assert.True(heights.Max() >= 20 && heights.Min() <= 8, "tall and short buildings");
    }

    [Theory]
    [InlineData(7.5f)]
    [InlineData(10f)]
    [InlineData(33f)]
    public void A_road_segment_is_as_long_as_asked_and_pavement_sits_beside_it(float length)
    {
        using var w = new ModelWorld();
        var road = StreetModels.Road(length, LevelPalette.Dusk);
        var b = ModelWorld.Renderers(road)[0].Mesh!.Bounds;
        // The last argument is the number of decimal places compared, so float rounding in the
        // mesh does not fail the test.
        Assert.Equal(length, b.Max.Z - b.Min.Z, 3);
        // The road is centred on its origin along Z, so a segment of length 10 runs from -5 to 5.
        Assert.Equal(0f, b.Center.Z, 3);
        Assert.Equal(StreetModels.RoadWidth, b.Max.X - b.Min.X, 3);
        // The surface may lie up to 0.02 above zero but not below it.
        Assert.InRange(b.Max.Y, 0f, 0.02f);

        var pavement = ModelWorld.Renderers(StreetModels.Pavement(length, LevelPalette.Dusk))[0].Mesh!.Bounds;
        Assert.Equal(length, pavement.Max.Z - pavement.Min.Z, 3);
        // The pavement starts at X = 0 and extends towards positive X, so whoever places it
        // positions its edge and not its middle.
        Assert.Equal(0f, pavement.Min.X, 3);
        Assert.Equal(StreetModels.PavementWidth, pavement.Max.X, 3);
        Assert.Equal(StreetModels.KerbHeight, pavement.Max.Y, 3);

        // The same length and palette share one mesh.
        Assert.Same(ModelWorld.Renderers(road)[0].Mesh, ModelWorld.Renderers(StreetModels.Road(length, LevelPalette.Dusk))[0].Mesh);
        Assert.NotSame(ModelWorld.Renderers(road)[0].Mesh, ModelWorld.Renderers(StreetModels.Road(length, LevelPalette.Noon))[0].Mesh);
    }

    [Fact]
    public void Palettes_are_found_by_name_and_neighbours_never_look_alike()
    {
        using var w = new ModelWorld();
        // Upper-casing the name proves that the lookup ignores case, and Same proves that it
        // returns the listed instance.
        foreach (var p in LevelPalette.All) Assert.Same(p, LevelPalette.ByName(p.Name.ToUpperInvariant()));
        // An unknown name falls back to Noon and leaves a warning that quotes it. A null name
        // gives Noon too.
        Assert.Same(LevelPalette.Noon, LevelPalette.ByName("sepia"));
        Assert.True(w.Log.Contains(LogLevel.Warning, "sepia"));
        Assert.Same(LevelPalette.Noon, LevelPalette.ByName(null));

        var all = LevelPalette.All;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            // The remainder wraps the last palette round to the first, so with four palettes index
            // 3 is compared with index 0.
            var b = all[(i + 1) % all.Count];
            Assert.True(Distance(a.Sky, b.Sky) > 0.15f, $"{a.Name} and {b.Name} skies are too close");
            Assert.True(Distance(a.BuildingTone(0), b.BuildingTone(0)) > 0.15f, $"{a.Name} and {b.Name} buildings are too close");
            Assert.InRange(a.BuildingTones.Length, 2, 3);
        }
        Assert.Contains(all, p => p.Name == "night" && p.LitWindows);

        var settings = new RenderSettings();
        LevelPalette.Rain.ApplyTo(settings);
        Assert.True(settings.FogEnabled);
        Assert.Equal(LevelPalette.Rain.Fog, settings.FogColor);
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. A shift of 0.06 in each
    /// channel gives 0.18 and passes the 0.15 limit, while 0.04 in each gives 0.12 and fails.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
