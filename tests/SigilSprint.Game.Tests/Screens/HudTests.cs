/*
 * Checks the display shown during a run: the progress bar, the fever meter with its fire, the
 * drawing hint and the cheat that hides it all. The tests show UIGamePlay in a ScreenWorld, feed
 * it values as the running game would, and read the drawn state from its parts. Showing it again
 * is the reset, so several tests hide and show the same screen to see what is carried over. It
 * must also stay out of the player's way, allocating nothing per update and catching no touches.
 */
using System.Numerics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the
/// allocation count below apart from others in the same collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public class HudTests
{
    /// <summary>
    /// NaN counts as zero, and so hides the group, while a ratio as small as 0.001 is enough to
    /// show it.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0.001f, true, 0.001f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(1.5f, true, 1f)]
    [InlineData(-0.3f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_fever_group_shows_exactly_while_the_clamped_ratio_is_above_zero(float ratio, bool shown, float drawn)
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        // Raising the meter first means a zero, negative or NaN ratio has to hide a visible group,
        // not just leave a hidden one alone.
        hud.SetProgressFever(0.7f);
        hud.SetProgressFever(ratio);
        Assert.Equal(shown, hud.feverHolder!.ActiveSelf);
        Assert.Equal(drawn, hud.feverBarControl!.slider!.Value, 4);
    }

    /// <summary>
    /// Infinity is clamped to a full bar like any other large value, but NaN has no order and needs
    /// its own way to zero.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.42f, 0.42f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Run_progress_is_drawn_within_zero_and_one(float ratio, float drawn)
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        hud.SetRunProgress(ratio);
        Assert.Equal(drawn, hud.imgBarFill!.FillAmount, 4);
    }

    [Fact]
    public void The_meter_warms_with_its_fill_and_burns_in_the_hot_colour_while_the_fire_is_lit()
    {
        using var world = new ScreenWorld();
        var bar = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler).feverBarControl!;
        bar.colorfrom = new Color(1f, 1f, 0f, 1f);
        bar.colorTo = new Color(1f, 0f, 0f, 0.5f);
        bar.Set(0.25f);
        // A quarter of the way between the two colours, green falls from 1 to 0.75 and alpha from
        // 1 to 0.875.
        Assert.Equal(new Color(1f, 0.75f, 0f, 0.875f), bar.imgFill!.Color);
        bar.SetFire(true);
        Assert.True(bar.imgFire!.Enabled);
        // The same ratio that gave a blend before now gives the full hot colour, so Set has to
        // look at the fire as well as the ratio.
        bar.Set(0.25f);
        Assert.Equal(bar.colorTo, bar.imgFill.Color);
    }

    [Fact]
    public void Showing_the_hud_clears_the_fire_the_hint_and_the_fever_meter()
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        hud.ShowTutorial();
        hud.SetProgressFever(0.8f);
        hud.feverBarControl!.SetFire(true);
        Assert.True(hud.tutorial!.ActiveSelf);

        // The reset belongs to showing, so the screen has to be hidden and shown again before the
        // checks.
        world.Manager.HideGUI(GUIName.UIGamePlayHandler, GUIName.NoParameters);
        world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);

        Assert.False(hud.tutorial.ActiveSelf);
        Assert.False(hud.feverHolder!.ActiveSelf);
        Assert.False(hud.feverBarControl.imgFire!.Enabled);
        Assert.Equal(0f, hud.feverBarControl.slider!.Value);
    }

    [Fact]
    public void The_hint_traces_its_symbol_on_real_time_even_in_slow_motion()
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        hud.ShowTutorial();
        // A repeated request while the hint is already up must leave it tracing normally.
        hud.ShowTutorial();
        var hint = hud.tutorial!.GetComponent<DrawingHint>()!;
        world.Engine.Time.TimeScale = 0.05f;
        world.StepSeconds(0.7f);
        // At a scale of 0.05, 0.7 s of real time is just 0.035 s of game time, so progress near
        // one half proves that the hint ignores the scale.
        Assert.InRange(hint.Progress, 0.4f, 0.6f);
        var hand = hint.hand!.LocalPosition;
        var expected = hint.PointAt(hint.Progress);
        Assert.Equal(expected.X, hand.X, 2);
        Assert.Equal(expected.Y, hand.Y, 2);

        hud.HideTutorial();
        Assert.False(hud.tutorial.ActiveSelf);
    }

    [Fact]
    public void With_the_hide_cheat_on_every_show_hides_the_content_while_values_still_arrive()
    {
        using var world = new ScreenWorld();
        world.Record.isHideUI = true;
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        // The cheat switches off this content object beneath the screen, so the screen itself
        // still counts as shown and goes on taking values.
        var content = hud.animController!.SceneObject;
        Assert.False(content.ActiveSelf);
        hud.SetRunProgress(0.3f);
        hud.SetProgressFever(0.6f);
        Assert.Equal(0.3f, hud.imgBarFill!.FillAmount, 4);
        Assert.True(hud.feverHolder!.ActiveSelf);

        world.Manager.HideGUI(GUIName.UIGamePlayHandler, GUIName.NoParameters);
        world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        Assert.False(content.ActiveSelf);

        // Switched off again, the next show brings the HUD back.
        world.Record.isHideUI = false;
        world.Manager.HideGUI(GUIName.UIGamePlayHandler, GUIName.NoParameters);
        world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void Feeding_the_hud_every_frame_allocates_nothing()
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        hud.SetProgressFever(0.5f);
        // Two frames and a first fever value come before the measurement, so the cost of starting
        // up is not counted.
        world.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            // The ratios change from call to call, so a setter that skips repeated values cannot
            // pass by doing nothing. Fever runs from 0.1 to 0.595 and never reaches zero, which
            // keeps its group on throughout.
            hud.SetRunProgress(i / 2000f);
            hud.SetProgressFever(0.1f + (i % 100) / 200f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_hud_never_catches_a_stroke()
    {
        using var world = new ScreenWorld();
        var hud = world.Show<UIGamePlay>(GUIName.UIGamePlayHandler);
        hud.ShowTutorial();
        hud.SetProgressFever(0.5f);
        var ui = UISystem.Of(world.Engine);
        // Inactive graphics are included because a group hidden now can be switched on in the
        // middle of a stroke.
        foreach (var g in hud.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) Assert.False(g.RaycastTarget, g.Name);
        Assert.Null(ui.Raycast(new Vector2(540f, 1320f)));
        Assert.Null(ui.Raycast(new Vector2(540f, 120f)));
    }
}
