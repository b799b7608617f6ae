/*
 * Checks how GUIManager creates, shows, hides and destroys screens through its handlers.
 * MakeManager registers two templates and adds two handlers, whose position in listHandler is the
 * id passed to ShowGUI and HideGUI: 0 has no transition, 1 slides. A handler moves through
 * Showing, Showed, Hiding and Hidden, and is Invalid when it has no content. RecordingScreen notes
 * the callbacks and the builds counter shows how often content was created. Transitions advance
 * only as the world is stepped.
 */
using System.Numerics;
using SigilSprint.Engine.Animation;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Gui;

public class ScreenManagerTests
{
    /// <summary>A screen content that records its calls.</summary>
    private sealed class RecordingScreen : GUIBase
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The call is noted before the base method runs, so the list shows the order in which the
        /// methods were entered.
        /// </summary>
        public override bool Show(object[] parameter) { Calls.Add("Show"); return base.Show(parameter); }
        public override void Hide(object[] parameter) { Calls.Add("Hide"); base.Hide(parameter); }
        public override void OnBeginShowing() => Calls.Add("BeginShowing");
        public override void OnEndShowing() => Calls.Add("EndShowing");
        public override void OnBeginHidding() => Calls.Add("BeginHidding");
        public override void OnEndHidding() => Calls.Add("EndHidding");
    }

    /// <summary>
    /// Counts how often a template was run. It is static because BuildScreen is, so MakeManager
    /// sets it back to 0 for each test; xUnit runs the tests of one class one after another.
    /// </summary>
    private static int builds;

    /// <summary>A manager with two screens: 0 without transitions, 1 sliding horizontally over 0.3 s.</summary>
    private static GUIManager MakeManager(HeadlessWorld world, GUIHideAction hideAction = GUIHideAction.Disable, AnimationCurve? slideCurve = null)
    {
        builds = 0;
        // The path is "GUI/" followed by the handler's guiName. A name without a registered
        // template makes the show fail.
        world.Engine.Resources.RegisterTemplate("GUI/Plain", () => BuildScreen("Plain"));
        world.Engine.Resources.RegisterTemplate("GUI/Slide", () => BuildScreen("Slide"));
        var managerObject = new SceneObject("GUIManager");
        var manager = managerObject.AddComponent<GUIManager>();
        var plain = new SceneObject("UIMainMenuHandler", managerObject.Transform).AddComponent<UIMainMenuHandler>();
        plain.guiName = "Plain";
        plain.hideAction = hideAction;
        var slide = new SceneObject("UIGamePlayHandler", managerObject.Transform).AddComponent<UIGamePlayHandler>();
        slide.guiName = "Slide";
        slide.guiAnimType = GUIAnimationType.Scripting;
        slide.showAnim = GUIAnimShowHide.MoveHorizontal;
        // The curve value is multiplied by the screen width to give the sideways offset. Showing
        // goes from 1 to 0, arriving at the rest position, and hiding from 0 to 1, leaving it. The
        // last key's time, 0.3 s, is the length.
        slide.showCurve = slideCurve ?? AnimationCurve.Linear(0f, 1f, 0.3f, 0f);
        slide.hideAnim = GUIAnimShowHide.MoveHorizontal;
        slide.hideCurve = AnimationCurve.Linear(0f, 0f, 0.3f, 1f);
        // The order matters: the tests address the plain screen as 0 and the sliding one as 1.
        manager.listHandler.Add(plain);
        manager.listHandler.Add(slide);
        return manager;
    }

    private static SceneObject BuildScreen(string name)
    {
        builds++;
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<RecordingScreen>();
        // The panel is the root's first child, the one whose position the slide changes and the
        // tests read.
        var panel = new SceneObject("Panel", root.Transform);
        RectTransform.Of(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        return root;
    }

    [Fact]
    public void Showing_twice_creates_the_content_once_and_leaves_it_showed()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        // Content is made on the first show, so before it there is nothing to return.
        Assert.Null(manager.GetGUI<RecordingScreen>(0));

        Assert.True(manager.ShowGUI(0, GUIName.NoParameters));
        Assert.True(manager.ShowGUI(0, GUIName.NoParameters));

        Assert.Equal(1, builds);
        Assert.True(manager.IsShowed(0));
        var screen = manager.GetGUI<RecordingScreen>(0)!;
        // The second show still returns true but runs no callback again, as the screen is already
        // showed.
        Assert.Equal(["Show", "BeginShowing", "EndShowing"], screen.Calls);
        Assert.Equal("GUIRoot", screen.Transform.Parent!.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Ids_outside_the_handler_list_do_nothing(int id)
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        Assert.False(manager.ShowGUI(id, GUIName.NoParameters));
        Assert.False(manager.HideGUI(id, GUIName.NoParameters));
        Assert.False(manager.IsShowed(id));
        Assert.Null(manager.GetGUI<GUIBase>(id));
        Assert.Equal(0, builds);
    }

    [Fact]
    public void A_missing_template_logs_errors_and_show_reports_invalid_status()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        // Changed before the first show, since the name is looked up when the content is created.
        manager.listHandler[0]!.guiName = "Nowhere";
        Assert.False(manager.ShowGUI(0, GUIName.NoParameters));
        Assert.True(world.Log.Contains(LogLevel.Error, "Error:"));
        Assert.True(world.Log.Contains(LogLevel.Info, "Invalid status!"));
        Assert.Equal(GUIStatus.Invalid, manager.listHandler[0]!.status);
    }

    [Fact]
    public void A_destroyed_screen_is_built_afresh_on_the_next_show()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world, GUIHideAction.Destroy);
        manager.ShowGUI(0, GUIName.NoParameters);
        var first = manager.GetGUI<RecordingScreen>(0)!;
        manager.HideGUI(0, GUIName.NoParameters);
        Assert.Equal(GUIStatus.Hidden, manager.listHandler[0]!.status);
        // The hide runs its content's Hide twice: once when asked, once when the hide finishes.
        Assert.Equal(["Show", "BeginShowing", "EndShowing", "BeginHidding", "EndHidding", "Hide"], first.Calls);
        // Destruction is not finished when HideGUI returns: the status is Hidden first, and
        // becomes Invalid within the next few frames. The reference in first can still be asked
        // whether it is alive.
        world.Step(3);
        Assert.False(first.IsAlive());
        Assert.Equal(GUIStatus.Invalid, manager.listHandler[0]!.status);

        manager.ShowGUI(0, GUIName.NoParameters);
        // An Invalid handler builds its content again, so the count goes to 2 and the screen is a
        // different object.
        Assert.Equal(2, builds);
        Assert.NotSame(first, manager.GetGUI<RecordingScreen>(0));
    }

    [Fact]
    public void A_slide_in_starts_one_screen_width_right_and_lands_after_the_curve()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        manager.ShowGUI(1, GUIName.NoParameters);
        var handler = manager.listHandler[1]!;
        var panel = handler.guiCanvas!.Transform.GetChild(0);
        // The rest position of the first child, stored by the handler; offsets are measured from
        // it.
        var home = handler.oPosition[0];
        Assert.Equal(GUIStatus.Showing, handler.status);
        // The curve's first value, 1, is applied inside ShowGUI, so the panel never appears at
        // rest before sliding: 1 x 1080 to the right.
        Assert.Equal(home.X + 1080f, panel.LocalPosition.X, 1);

        world.Step(9); // 0.15 s: half way
        // Half way is an offset of 540. The wide band allows for the slide moving in steps of 0.02
        // s that do not line up with the frames.
        Assert.InRange(panel.LocalPosition.X - home.X, 400f, 760f);
        world.Step(12); // past 0.3 s and the next 0.02 s step
        Assert.Equal(GUIStatus.Showed, handler.status);
        // Exact equality: at the end the stored position is put back, with no rounding left over
        // from the curve.
        Assert.Equal(home, panel.LocalPosition);
    }

    [Fact]
    public void Transitions_stand_still_while_time_is_frozen()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        world.Engine.Time.TimeScale = 0f;
        manager.ShowGUI(1, GUIName.NoParameters);
        // Two seconds of frames at scale 0 leave the panel at its full offset and the status at
        // Showing, so a screen shown while time is frozen does not arrive until time runs again.
        world.Step(120);
        var handler = manager.listHandler[1]!;
        Assert.Equal(GUIStatus.Showing, handler.status);
        Assert.Equal(handler.oPosition[0].X + 1080f, handler.guiCanvas!.Transform.GetChild(0).LocalPosition.X, 1);
    }

    [Fact]
    public void Hide_during_a_show_and_show_during_a_hide_turn_the_transition_around()
    {
        using var world = new HeadlessWorld();
        var manager = MakeManager(world);
        var handler = manager.listHandler[1]!;
        manager.ShowGUI(1, GUIName.NoParameters);
        // Five frames are about 0.08 s, well inside the 0.3 s slide, so the hide arrives while the
        // show is still running.
        world.Step(5);
        manager.HideGUI(1, GUIName.NoParameters);
        Assert.Equal(GUIStatus.Hiding, handler.status);
        world.Step(5);
        manager.ShowGUI(1, GUIName.NoParameters);
        Assert.Equal(GUIStatus.Showing, handler.status);
        // Half a second lets the new show finish. The object must still be active, meaning that
        // the interrupted hide did not switch it off afterwards.
        world.Step(30);
        Assert.Equal(GUIStatus.Showed, handler.status);
        Assert.True(handler.guiObject!.ActiveSelf);
    }

    [Fact]
    public void A_single_key_curve_leaves_the_screen_showing_until_the_next_hide()
    {
        using var world = new HeadlessWorld();
        // With one key at time 0 the curve has no length, and the show never reaches its end, even
        // after a full second.
        var manager = MakeManager(world, slideCurve: new AnimationCurve(new Keyframe(0f, 0f)));
        var handler = manager.listHandler[1]!;
        manager.ShowGUI(1, GUIName.NoParameters);
        world.Step(60);
        Assert.Equal(GUIStatus.Showing, handler.status);
        // Hiding is accepted from Showing and uses its own two-key curve, so it completes normally
        // and the object is switched off.
        manager.HideGUI(1, GUIName.NoParameters);
        world.Step(30);
        Assert.Equal(GUIStatus.Hidden, handler.status);
        Assert.False(handler.guiObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(1080f, 1920f, 0.4f)] // exactly 9:16
    [InlineData(1000f, 1920f, 0.4f)]
    [InlineData(1081f, 1920f, 0.8f)]
    [InlineData(1920f, 1080f, 0.8f)]
    public void Canvas_scale_weight_leans_on_the_height_only_for_screens_wider_than_nine_by_sixteen(float w, float h, float expected)
    {
        Assert.Equal(expected, GUIBase.ScaleWeightFor(w, h));
    }
}
