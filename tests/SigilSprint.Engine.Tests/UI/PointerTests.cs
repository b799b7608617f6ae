/*
 * Drives the UI's pointer handling end to end: raycasting, buttons, drags, sliders, toggles and
 * the event type behind their listeners. The pointer tests build elements through UITestKit, queue
 * pointer samples, step one frame per sample, then read back component state or the lists filled
 * by listeners. Elements are placed by their centre with y growing downwards, so a hit can be
 * worked out from centre and half size. The last test raises an event directly and needs the kit
 * only for its log.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using Color = SigilSprint.Engine.Rendering.Color;

namespace SigilSprint.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Middle of the 1080 by 1920 area that the tests treat as the screen.
    /// </summary>
    private static readonly Vector2 Center = new(540, 960);

    /// <summary>
    /// Records drag callbacks in call order with only their x, so a purely vertical drag shows the
    /// same x throughout.
    /// </summary>
    private sealed class DragProbe : Behaviour, IDragHandler
    {
        public readonly List<string> Seen = new();

        public void OnBeginDrag(PointerEventData e) => Seen.Add($"begin@{e.Position.X}");

        public void OnDrag(PointerEventData e) => Seen.Add($"drag@{e.Position.X}");

        public void OnEndDrag(PointerEventData e) => Seen.Add($"end@{e.Position.X}");
    }

    [Fact]
    public void The_top_most_raycast_target_takes_the_press_and_blocks_what_is_below()
    {
        using var kit = new UITestKit();
        var clicks = new List<string>();
        var canvas = kit.NewCanvas();
        UITestKit.NewButton("Under", canvas.Transform, Center, new Vector2(400, 200), clicks);
        var over = UITestKit.NewButton("Over", canvas.Transform, Center, new Vector2(200, 100), clicks);
        var label = UITestKit.NewImage("Label", over.Transform, Vector2.Zero, new Vector2(50, 50));
        // Moves the label's anchor from the parent's top left to its middle, so that Center falls
        // on the label first and on Over behind it.
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var overlay = kit.NewCanvas("Overlay", sortingOrder: 10);
        // Spans y 1350 to 1650, so presses at y 960 miss it until it is moved, although its canvas
        // sorts higher.
        var blocker = UITestKit.NewImage("Blocker", overlay.Transform, new Vector2(540, 1500), new Vector2(1080, 300));
        blocker.Color = Color.Clear;

        kit.Click(Center);                        // on the label: the nearest click handler above it is Over
        kit.Click(new Vector2(700, 960));         // only Under is there
        // Both have to be switched off: the label alone would still catch the press and hand it to
        // Over.
        over.GetComponent<Image>()!.RaycastTarget = false;
        label.RaycastTarget = false;
        kit.Click(Center);                        // Over lets the press through
        Assert.Equal(["Over", "Under", "Under"], clicks);

        clicks.Clear();
        blocker.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Center, new Vector2(1080, 1920));
        kit.Click(Center);                        // a transparent panel with no handler still blocks
        Assert.Empty(clicks);
        Assert.True(kit.UI.IsPointerOverUI);
        Assert.Same(blocker, kit.UI.PointerTarget);

        blocker.RaycastTarget = false;
        kit.Click(Center);
        Assert.Equal(["Under"], clicks);
        kit.Input.Enqueue(new Vector2(20, 20), false);
        kit.Engine.StepFrames(1);
        Assert.False(kit.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_button_clicks_only_for_a_press_and_release_over_itself_while_interactable()
    {
        using var kit = new UITestKit();
        var clicks = new List<string>();
        var canvas = kit.NewCanvas();
        var button = UITestKit.NewButton("Play", canvas.Transform, Center, new Vector2(300, 160), clicks);
        var image = button.GetComponent<Image>()!;
        var outside = new Vector2(100, 100);

        kit.Click(Center, outside);               // slid off before the release
        kit.Click(outside, Center);               // began elsewhere
        Assert.Empty(clicks);

        kit.Input.Enqueue(Center, true);
        kit.Engine.StepFrames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 5);
        // The button spans x 390 to 690, so the release at 640 is still inside. The pointer moved
        // 100 pixels, but no drag handler is there to claim the move.
        kit.Input.Enqueue(Center + new Vector2(100, 0), false);
        kit.Engine.StepFrames(1);
        Assert.Equal(["Play"], clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(button.NormalColor, image.Tint);

        button.Interactable = false;
        // Read without stepping a frame: the setter itself has to apply the tint.
        Assert.Equal(button.DisabledColor, image.Tint);
        kit.Click(Center);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        button.Interactable = true;
        button.Enabled = false;
        kit.Click(Center);
        Assert.Equal(["Play"], clicks);

        button.Enabled = true;
        kit.Click(Center);
        Assert.Equal(["Play", "Play"], clicks);
    }

    /// <summary>
    /// The starting scale of 2 tells restoring the earlier scale apart from resetting it to one.
    /// Deactivating the held button must undo the shrink, and the release that comes afterwards
    /// must not undo it a second time.
    /// </summary>
    [Fact]
    public void A_button_switched_off_while_held_lets_go_of_its_shrink_once()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var button = UITestKit.NewButton("Play", canvas.Transform, Center, new Vector2(300, 160));
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        kit.Input.Enqueue(Center, true);
        kit.Engine.StepFrames(1);
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        kit.Input.Enqueue(Center, false);
        kit.Engine.StepFrames(1);

        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void Drag_handlers_get_begin_drag_and_end_past_the_threshold_and_a_drag_cancels_the_click_below()
    {
        using var kit = new UITestKit();
        var clicks = new List<string>();
        var canvas = kit.NewCanvas();
        // The panel covers x 140 to 940 and y 560 to 1360. The cell is placed from the panel's top
        // left, so 140 + 400 and 560 + 400 put it on Center, spanning x 440 to 640 and y 860 to
        // 1060.
        var panel = UITestKit.NewImage("Panel", canvas.Transform, Center, new Vector2(800, 800));
        var probe = panel.SceneObject.AddComponent<DragProbe>();
        var cell = UITestKit.NewButton("Cell", panel.Transform, new Vector2(400, 400), new Vector2(200, 200), clicks);

        // On the panel above the cell: a 5-pixel wobble is no drag yet.
        foreach (var x in new[] { 540f, 545f, 560f, 600f })
        {
            kit.Input.Enqueue(new Vector2(x, 700), true);
        }
        // Counted from the press at 540, 545 stays silent, while 560 is 20 pixels away and raises
        // begin and the first drag in one frame. The release raises end without another drag.
        kit.Input.Enqueue(new Vector2(600, 700), false);
        kit.Engine.StepFrames(5);
        Assert.Equal(["begin@560", "drag@560", "drag@600", "end@600"], probe.Seen);

        probe.Seen.Clear();
        kit.Click(Center, Center + new Vector2(5, 0));
        Assert.Equal(["Cell"], clicks);
        Assert.Empty(probe.Seen);

        clicks.Clear();
        kit.Input.Enqueue(Center, true);
        // Past the threshold, yet y 1000 is still inside the cell, so leaving the cell can't be
        // what loses the click. The drag goes to the panel, the cell's parent.
        kit.Input.Enqueue(Center + new Vector2(0, 40), true);
        kit.Input.Enqueue(Center + new Vector2(0, 40), false);
        kit.Engine.StepFrames(3);
        Assert.True(cell.RectTransform.Contains(Center + new Vector2(0, 40)));
        Assert.Equal(["begin@540", "drag@540", "end@540"], probe.Seen);
        Assert.Empty(clicks);
        Assert.False(cell.IsPressed);
    }

    [Fact]
    public void A_slider_follows_the_press_and_drag_along_its_track()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var background = UITestKit.NewImage("Slider", canvas.Transform, Center, new Vector2(500, 60));
        var slider = background.SceneObject.AddComponent<Slider>();
        var fill = new SceneObject("Fill", background.Transform).AddComponent<Image>().RectTransform;
        // With no size of its own the fill is as wide as its anchors make it, so a value of 4 out
        // of 10 shows as 200 of the 500 pixels.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x 290 to 790.
        kit.Input.Enqueue(new Vector2(440, 960), true);
        kit.Input.Enqueue(new Vector2(600, 960), true);
        kit.Input.Enqueue(new Vector2(900, 975), true);
        kit.Input.Enqueue(new Vector2(900, 975), false);
        kit.Engine.StepFrames(4);

        // x 440 lies 150/500 along the track and gives 3; 600 gives 6.2, held as 6; 900 is past
        // the end and clamps to 10. The release changes nothing, so it raises no event.
        Assert.Equal([3f, 6f, 10f], values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(500f, fill.Size.X, 3);

        slider.Value = 4;
        Assert.Equal(200f, fill.Size.X, 3);
        slider.Interactable = false;
        // x 700 would have meant 8, so a value still at 4 shows that the press was ignored.
        kit.Click(new Vector2(700, 960));
        Assert.Equal(4f, slider.Value);
        // Interactable holds back the pointer, not code: this assignment still clamps and
        // notifies.
        slider.Value = -3;
        Assert.Equal(0f, slider.Value);
        Assert.Equal([3f, 6f, 10f, 4f, 0f], values);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_while_on()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var box = UITestKit.NewImage("Sound", canvas.Transform, Center, new Vector2(160, 160));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        var check = UITestKit.NewImage("Check", box.Transform, Vector2.Zero, new Vector2(100, 100));
        toggle.Checkmark = check;
        // Starts from off before the listener is attached, so the first click is the one that
        // reports true.
        toggle.SetIsOnWithoutNotify(false);
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);

        kit.Click(Center);
        kit.Click(Center);

        Assert.Equal([true, false], states);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run_with_changes_applying_next_time()
    {
        using var kit = new UITestKit();
        var e = new UIEvent();
        var calls = new List<string>();
        // A named local function, so the delegates made from it at each use compare equal and
        // RemoveListener finds the one added inside the other listener.
        void Late() => calls.Add("late");
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() =>
        {
            calls.Add("second");
            e.AddListener(Late);
        });

        e.Invoke();
        // Late joined while the event was being raised, so this round does not reach it.
        Assert.Equal(["second"], calls);
        Assert.True(kit.Log.Contains(LogLevel.Error, "boom"));

        e.RemoveListener(Late);
        e.Invoke();
        Assert.Equal(["second", "second"], calls);
        // The removal left two listeners, then the second Invoke added Late again without calling
        // it, which makes three.
        Assert.Equal(3, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(2, calls.Count);
    }
}
