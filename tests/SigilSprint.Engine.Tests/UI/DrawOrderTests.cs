/*
 * Pins down which graphics the UI system lists for drawing, in what order, and when that list is
 * rebuilt. Each test builds a small tree of named images, changes it, and compares the names in
 * the draw list with the expected sequence. List order is paint order, so later names cover
 * earlier ones.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Fetches the list afresh on each call, so the names reflect changes made just before it
    /// without stepping the engine.
    /// </summary>
    private static string[] Names(UISystem ui)
    {
        var list = ui.GetDrawList();
        var names = new string[list.Length];
        for (int i = 0; i < list.Length; i++) names[i] = list[i].Name;
        return names;
    }

    private static Image Add(string name, Transform parent) => UITestKit.NewImage(name, parent, new Vector2(100, 100), new Vector2(50, 50));

    [Fact]
    public void Canvases_sort_by_order_then_creation_and_children_draw_depth_first()
    {
        using var kit = new UITestKit();
        var a = kit.NewCanvas("A", sortingOrder: 0);
        // Order -1 puts B behind the two canvases at 0, although B was created after A. A and C
        // tie, so the older A comes first.
        var b = kit.NewCanvas("B", sortingOrder: -1);
        var c = kit.NewCanvas("C", sortingOrder: 0);
        var panel = Add("Panel", a.Transform);
        Add("One", panel.Transform);
        var two = Add("Two", panel.Transform);
        Add("TwoChild", two.Transform);
        var three = Add("Three", panel.Transform);
        Add("Back", b.Transform);
        Add("Front", c.Transform);

        Assert.Equal(["Back", "Panel", "One", "Two", "TwoChild", "Three", "Front"], Names(kit.UI));

        // Sibling order decides paint order within a parent: Three now comes before One, while
        // TwoChild still follows its own parent.
        three.Transform.SetAsFirstSibling();
        Assert.Equal(["Back", "Panel", "Three", "One", "Two", "TwoChild", "Front"], Names(kit.UI));
        c.SortingOrder = -5;
        Assert.Equal(["Front", "Back", "Panel", "Three", "One", "Two", "TwoChild"], Names(kit.UI));
        Assert.Same(c, kit.UI.GetDrawList()[0].Canvas);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_switched_off_canvases_are_left_out()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var panel = Add("Panel", canvas.Transform);
        var two = Add("Two", panel.Transform);
        Add("TwoChild", two.Transform);
        var three = Add("Three", panel.Transform);
        // A canvas nested in another; its graphics take their place in the outer canvas's
        // depth-first walk.
        var sub = new SceneObject("Sub", canvas.Transform).AddComponent<Canvas>();
        Add("InSub", sub.Transform);
        var other = kit.NewCanvas("Other");
        Add("InOther", other.Transform);
        Assert.Equal(["Panel", "Two", "TwoChild", "Three", "InSub", "InOther"], Names(kit.UI));

        // Four ways to drop out: an inactive object takes its children along, a disabled graphic
        // loses only itself, a disabled nested canvas hides its contents, and an inactive root
        // canvas does the same.
        two.SceneObject.SetActive(false);
        three.Enabled = false;
        sub.Enabled = false;
        other.SceneObject.SetActive(false);
        Assert.Equal(["Panel"], Names(kit.UI));
        Assert.Null(three.Canvas);

        // Three stays disabled, so it is still missing when the others return.
        two.SceneObject.SetActive(true);
        sub.Enabled = true;
        Assert.Equal(["Panel", "Two", "TwoChild", "InSub"], Names(kit.UI));

        two.SceneObject.DestroyImmediate();
        Assert.Equal(["Panel", "InSub"], Names(kit.UI));
    }

    [Fact]
    public void A_graphic_moved_under_a_canvas_joins_the_draw_list_and_an_unchanged_ui_is_not_rebuilt()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var loose = new SceneObject("Loose").AddComponent<Image>();
        Assert.Empty(Names(kit.UI));

        loose.Transform.SetParent(canvas.Transform, false);
        Assert.Equal(["Loose"], Names(kit.UI));

        // Read after the list was built for the new parent. Moving or recolouring a graphic
        // changes neither membership nor order, so the version must hold through three frames and
        // another fetch.
        int version = kit.UI.DrawListVersion;
        loose.Transform.LocalPosition = new Vector3(5, 5, 0);
        loose.Color = new SigilSprint.Engine.Rendering.Color(1, 0, 0, 0);
        kit.Engine.StepFrames(3);
        _ = kit.UI.GetDrawList();
        Assert.Equal(version, kit.UI.DrawListVersion);
    }
}
