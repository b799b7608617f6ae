/*
 * Covers two components that must work whatever the time scale is: TweenAlpha2, which fades an
 * object and its children, and AnimationIgnoreTimeScale, which speeds clips up as game time slows.
 * The fades are started through Begin or by writing value directly, and the alphas are then read
 * from the images, texts and sprites. The animation test changes the scale through
 * Gameplay.SetTimeScale and reads the clip speeds straight afterwards, without stepping a frame.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Fx;

public sealed class RealTimeTweenTests
{
    [Fact]
    public void A_panel_fades_with_its_children_but_a_child_named_LeFade_keeps_its_alpha()
    {
        using var world = new HeadlessWorld();
        var panel = new SceneObject("Panel").AddComponent<Image>();
        var label = new SceneObject("Label", panel.Transform).AddComponent<Text>();
        var keep = new SceneObject(TweenAlpha2.KeepName, panel.Transform).AddComponent<Image>();
        var off = new SceneObject("Off", panel.Transform);
        var offImage = off.AddComponent<Image>();
        // A switched-off child of a UI image fades too, although FindInActive is not set here; for
        // sprites that flag decides, as the next test shows.
        off.SetActive(false);

        var tween = TweenAlpha2.Begin(panel.SceneObject, 0.5f, 0.2f);
        // Game time stands still; the fade runs on real time.
        world.Engine.Time.TimeScale = 0f;
        // 0.6 s is longer than the fade of 0.5 s, so the alphas have reached their goal.
        world.Engine.StepSeconds(0.6f);

        Assert.Equal(0.2f, panel.Color.A, 3);
        Assert.Equal(0.2f, label.Color.A, 3);
        Assert.Equal(0.2f, offImage.Color.A, 3);
        Assert.Equal(1f, keep.Color.A);
        Assert.Equal(0.2f, tween.value, 3);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 1f)]
    public void A_sprite_fades_its_switched_off_children_only_when_told_to(bool findInActive, float childAlpha)
    {
        using var world = new HeadlessWorld();
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        var child = new SceneObject("Child", sprite.Transform);
        var childSprite = child.AddComponent<SpriteRenderer>();
        child.SetActive(false);
        var tween = sprite.SceneObject.AddComponent<TweenAlpha2>();
        tween.FindInActive = findInActive;

        // Writing value sets the alphas at once; no frame runs before the checks.
        tween.value = 0.3f;

        Assert.Equal(0.3f, sprite.Color.A);
        Assert.Equal(childAlpha, childSprite.Color.A);
    }

    [Fact]
    public void An_object_with_nothing_to_fade_reads_1_and_ignores_writes_and_a_zero_duration_jumps()
    {
        using var world = new HeadlessWorld();
        var bare = new SceneObject("Bare");
        // With no image, text or sprite the goal of 0.4 has nowhere to go, so value reads 1. A
        // duration of zero also leaves the tween disabled as soon as Begin returns.
        var tween = TweenAlpha2.Begin(bare, 0f, 0.4f);
        Assert.Equal(1f, tween.value);
        Assert.False(tween.Enabled);

        var image = new SceneObject("Image").AddComponent<Image>();
        // The jump to 0.4 happens inside Begin, since no frame is stepped before the alpha is
        // read.
        TweenAlpha2.Begin(image.SceneObject, 0f, 0.4f);
        Assert.Equal(0.4f, image.Color.A, 4);
    }

    [Fact]
    public void At_time_scale_half_a_clip_plays_at_speed_two_and_a_zero_scale_keeps_the_speed()
    {
        using var world = new HeadlessWorld();
        var gameplay = new SceneObject("Gameplay").AddComponent<Gameplay>();
        var player = new SceneObject("Anim").AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("wave", 1f));
        player.AddClip(new AnimationClip("bow", 2f));
        var keep = player.SceneObject.AddComponent<AnimationIgnoreTimeScale>();
        // Gives the new components a frame to start in before the time scale changes.
        world.Step();

        gameplay.SetTimeScale(0.5f);
        // The speed is the inverse of the scale, 1 / 0.5 = 2, and applies to both clips whatever
        // their length.
        Assert.Equal(2f, player.GetState(0).Speed);
        Assert.Equal(2f, player.GetState(1).Speed);
        // The inverse of zero is not usable as a speed, so the last one, 2, stays in place.
        gameplay.SetTimeScale(0f);
        Assert.Equal(2f, player.GetState(0).Speed);

        // Switched off, it no longer follows the time scale.
        keep.Enabled = false;
        // Still following, the clips would now run at 1 / 0.25 = 4.
        gameplay.SetTimeScale(0.25f);
        Assert.Equal(2f, player.GetState(0).Speed);
        gameplay.SetTimeScale(1f);
    }
}
