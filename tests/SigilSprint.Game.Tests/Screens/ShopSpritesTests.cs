/*
 * Checks the shop's pictures by measuring their pixels, not by comparing them with saved images.
 * Coverage tells how much of a picture is filled and Share how much of the filled part has a given
 * hue, so portraits and shout icons can be judged under any shading. The other tests cover how
 * pictures are made: on a worker thread with the same result, and ahead of the shop's first show
 * so that loading draws nothing.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Screens;

public class ShopSpritesTests
{
    /// <summary>Share of the picture's solid pixels that are <paramref name="colour"/> under some light (same hue, any brightness).</summary>
    private static float Share(ImageData image, Color colour)
    {
        // The small offset keeps pure black from being a zero vector, which would normalise to
        // NaN. The pixels below get the same offset.
        var want = Vector3.Normalize(new Vector3(colour.R, colour.G, colour.B) + new Vector3(1e-4f));
        int hits = 0, solid = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // Pixels blended with the transparent background are left out of both counts, so
                // soft edges do not dilute the share.
                if (c.A < 0.95f) continue;
                solid++;
                var v = new Vector3(c.R, c.G, c.B) + new Vector3(1e-4f);
                // Normalising removes brightness: (0.8, 0.2, 0.2) and its half-lit (0.4, 0.1, 0.1)
                // point the same way. A dot product above 0.997 allows about 4.4 degrees between
                // the two, and the length limit drops pixels too dark for their hue to mean much.
                if (Vector3.Dot(Vector3.Normalize(v), want) > 0.997f && v.Length() > 0.15f) hits++;
            }
        }
        return solid == 0 ? 0f : (float)hits / solid;
    }

    /// <summary>
    /// Divides by the whole picture, unlike Share, which divides by the solid pixels: 2304 solid
    /// pixels in a 96 by 96 picture give 0.25.
    /// </summary>
    private static float Coverage(ImageData image)
    {
        int solid = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y).A > 0.5f) solid++;
            }
        }
        return (float)solid / (image.Width * image.Height);
    }

    [Fact]
    public void Each_portrait_is_drawn_from_the_characters_model_in_its_outfit_and_headgear_colours()
    {
        using var world = new ShopWorld();
        foreach (var look in CharacterModels.Looks)
        {
            var image = world.Engine.Resources.Load<Sprite>(ShopSprites.SkinPrefix + look.Name)!.Image;
            Assert.Equal(ShopSprites.PortraitSize, image.Width);
            Assert.Equal(0f, image.GetPixel(0, 0).A);
            Assert.InRange(Coverage(image), 0.25f, 0.9f);
            Assert.True(Share(image, look.Outfit) > 0.04f, $"{look.Name}: too little of its outfit colour");
            if (look.Headgear != Headgear.None) Assert.True(Share(image, look.HeadgearColor) > 0.02f, $"{look.Name}: too little of its headgear colour");
        }
    }

    [Fact]
    public void Shout_icons_show_their_projectile_and_a_missing_model_gets_a_plain_picture_and_a_warning()
    {
        using var world = new ShopWorld();
        foreach (var name in ShoutModels.FileNames)
        {
            var image = world.Engine.Resources.Load<Sprite>(ShopSprites.ShoutPrefix + name)!.Image;
            Assert.Equal(0f, image.GetPixel(0, 0).A);
            Assert.True(Coverage(image) > 0.12f, name);
        }

        // No model has this name, yet the call must still return a picture with something drawn on
        // it.
        var plain = ShopSprites.Portrait("Nobody");
        Assert.True(Coverage(plain.Image) > 0.2f);
        Assert.True(world.Screens.Log.Contains(SigilSprint.Engine.Logging.LogLevel.Warning, "no model at Characters/Nobody"));
    }

    [Fact]
    public async Task A_picture_rasterised_on_a_worker_equals_the_one_rasterised_on_the_games_thread()
    {
        using var world = new ShopWorld();
        var template = world.Engine.Resources.LoadTemplate(CharacterModels.PathPrefix + "Viking")!;
        var model = template.Instantiate();
        // Both gathers run on the test's thread; only Rasterise, which works from the gathered
        // picture, goes to the worker.
        var picture = ModelSnapshot.Gather(model, 96, ModelSnapshot.Framing.Bust, -16f, 4f, Color.Black, 3f, "Viking");
        var larger = ModelSnapshot.Gather(model, 160, ModelSnapshot.Framing.Whole, 30f, 0f, Color.Black, 0f, "Viking whole");
        var here = ModelSnapshot.Rasterise(picture);
        // The worker's buffers were last used for a larger picture: what they held must not show.
        var there = await Task.Run(() =>
        {
            // The result is thrown away. Both calls share one delegate so that they run on the
            // same worker thread, one after the other.
            ModelSnapshot.Rasterise(larger);
            return ModelSnapshot.Rasterise(picture);
        });
        // Without this check two equally blank pictures would pass as equal.
        Assert.True(Coverage(here) > 0.2f);
        Assert.Equal(here.Pixels, there.Pixels);
    }

    [Fact]
    public void Pictures_drawn_ahead_behind_the_loading_screen_leave_the_shops_first_show_nothing_to_draw()
    {
        using var world = new ShopWorld();
        new SceneObject("MainThreadQueue").AddComponent<DoOnMainThread>();
        // As at start-up: the screen is built hidden, and its pictures start drawing meanwhile.
        world.Handler.Prepare();
        // Frames are stepped until nothing is pending. The two-minute limit turns a picture that
        // never finishes into a failed assertion below instead of a hanging test.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (ShopSprites.AheadPending > 0 && waited.Elapsed < TimeSpan.FromMinutes(2)) world.Step();
        Assert.Equal(0, ShopSprites.AheadPending);

        var shop = world.Open();
        Assert.NotEmpty(shop.List(ShopType.Skin)!);
        foreach (var look in CharacterModels.Looks) Assert.NotNull(world.Engine.Resources.Load<Sprite>(ShopSprites.SkinPrefix + look.Name));
        foreach (var name in ShoutModels.FileNames) Assert.NotNull(world.Engine.Resources.Load<Sprite>(ShopSprites.ShoutPrefix + name));
        // Read last, after the loads above have asked for every picture: a count above zero would
        // mean that one of them had to be drawn on demand.
        Assert.Equal(0, ShopSprites.DrawnOnLoad);
    }
}
