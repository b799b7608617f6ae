/*
 * Checks GUIAnimation, which plays one animation on a widget along a curve. Make builds the widget
 * with its type and curve, a test sets the range, distance or angle that type uses, and
 * PlayGUIAnimation starts it with an array of options. The world is then stepped past the curve's
 * last key. In the shown plays the first option reverses the direction and the third picks the
 * stepwise mode, which must end the same way as the normal one.
 */
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Gui;

public class GUIAnimationTests
{
    /// <summary>
    /// The RectTransform is added before the animation component, so it is already there when that
    /// component is created.
    /// </summary>
    private static GUIAnimation Make(GUIAnimType type, AnimationCurve curve)
    {
        var o = new SceneObject("widget");
        o.AddComponent<RectTransform>();
        var a = o.AddComponent<GUIAnimation>();
        a.animType = type;
        a.animCurve = curve;
        return a;
    }

    [Theory]
    [InlineData(false, false, "100")]
    [InlineData(true, false, "0")]
    [InlineData(false, true, "100")]
    [InlineData(true, true, "0")]
    public void A_number_scroll_ends_on_its_end_number(bool reverse, bool stepwise, string expected)
    {
        using var world = new HeadlessWorld();
        var text = new SceneObject("label").AddComponent<Text>();
        var a = Make(GUIAnimType.ScrollInt, AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        a.fromInt = 0;
        a.toInt = 100;
        a.textBox = text;
        a.PlayGUIAnimation([reverse, true, stepwise]);
        // Three frames are about 0.05 s of a 0.5 s curve. The number must not be at its end yet,
        // so a scroll that jumped straight there would fail.
        world.Step(3);
        Assert.NotEqual(expected, text.Content);
        world.Step(60);
        // Played in reverse, the scroll runs from 100 down and ends on fromInt, which is 0.
        Assert.Equal(expected, text.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Several_plays_fire_begin_and_end_once_each(bool stepwise)
    {
        using var world = new HeadlessWorld();
        var a = Make(GUIAnimType.MoveHorizontal, AnimationCurve.Linear(0f, 0f, 0.2f, 1f));
        a.moveDistance = 50f;
        a.playType = GUIAnimPlayType.Several;
        a.loopCount = 3;
        var events = new List<string>();
        a.AnimationBeginEvent += () => events.Add("begin");
        a.AnimationEndEvent += () => events.Add("end");
        a.PlayGUIAnimation([false, true, stepwise]);
        // Three plays of 0.2 s need about 0.6 s; 120 frames leave plenty of room for an unwanted
        // fourth play to show up in the list.
        world.Step(120);
        Assert.Equal(["begin", "end", "begin", "end", "begin", "end"], events);
        // The curve ends at 1, a full 50 units away, yet the widget is back at its starting x once
        // the plays are over.
        Assert.Equal(0f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Hiding_ends_a_looping_widget_and_puts_it_back()
    {
        using var world = new HeadlessWorld();
        var a = Make(GUIAnimType.RotateZ, AnimationCurve.Linear(0f, 0f, 0.25f, 1f));
        a.rotAngle = 30f;
        a.playType = GUIAnimPlayType.Loop;
        a.PlayGUIAnimation(GUIName.NoParameters);
        // 40 frames are about 0.67 s, more than two rounds of the 0.25 s curve, so a still running
        // animation proves that it loops.
        world.Step(40);
        Assert.True(a.updateAnim);
        a.ForceEndAnim();
        Assert.False(a.updateAnim);
        // A tiny negative angle would wrap to almost 360 and fail. The added 0.001 keeps it just
        // above zero, and rounding to one decimal hides the addition.
        Assert.Equal(0f, MathUtil.Wrap360(a.Transform.LocalEulerAngles.Z + 0.001f), 1);
    }

    [Fact]
    public void A_typed_play_with_the_wrong_destination_plays_nothing()
    {
        using var world = new HeadlessWorld();
        var a = Make(GUIAnimType.None, AnimationCurve.Linear(0f, 0f, 0.25f, 1f));
        // Zoom refuses a string as its destination. The refusal comes before the type is stored,
        // so the widget keeps None and does not start.
        a.PlayGUIAnimation(GUIAnimType.Zoom, "not a number", GUIName.NoParameters);
        Assert.Equal(GUIAnimType.None, a.animType);
        Assert.False(a.updateAnim);
        // Gradient refuses a plain number in the same way and starts nothing.
        a.PlayGUIAnimation(GUIAnimType.Gradient, 1f, GUIName.NoParameters);
        Assert.False(a.updateAnim);
    }
}
