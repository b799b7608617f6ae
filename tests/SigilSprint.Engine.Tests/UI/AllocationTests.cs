/*
 * Checks that a UI whose content stays the same allocates no managed memory per frame once warmed
 * up. The test builds a panel of labelled buttons and a slider, then runs frames that move the
 * pointer and read the draw list as a renderer would. A local function drives both the warm-up and
 * the measured run, so both take the same paths.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.UI;

[Collection(AllocationCounts.Name)]
public class AllocationTests
{
    [Fact]
    public void A_static_ui_allocates_nothing_per_frame_after_warm_up()
    {
        using var kit = new UITestKit();
        var canvas = kit.NewCanvas();
        var panel = UITestKit.NewImage("Panel", canvas.Transform, new Vector2(540, 960), new Vector2(900, 1400));
        for (int i = 0; i < 12; i++)
        {
            // Three buttons per row: button 7 is column 1, row 2, so it goes to (450, 650).
            var button = UITestKit.NewButton($"Button{i}", panel.Transform, new Vector2(150 + (i % 3) * 300, 150 + (i / 3) * 250), new Vector2(240, 180));
            button.OnClick.AddListener(static () => { });
            var label = new SceneObject("Label", button.Transform).AddComponent<Text>();
            label.RectTransform.StretchToFillParent();
            label.Content = $"Level {i} reward";
        }
        var bar = UITestKit.NewImage("Bar", panel.Transform, new Vector2(450, 1300), new Vector2(800, 40));
        bar.Type = ImageType.Filled;
        var slider = bar.SceneObject.AddComponent<Slider>();

        // The pointer hovers and moves about, and the backend reads what it would draw.
        var points = new[] { new Vector2(300, 400), new Vector2(610, 520), new Vector2(20, 20), new Vector2(900, 1700) };
        // Summing the values gives the reads a use, and a positive total at the end shows that
        // graphics were really visited.
        float sink = 0f;
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                kit.Input.Enqueue(points[f % points.Length], false);
                kit.Engine.Step(1f / 60f);
                var list = kit.UI.GetDrawList();
                for (int i = 0; i < list.Length; i++)
                {
                    var g = list[i];
                    sink += g.RectTransform.GetPlacement().Size.X + g.DrawColor.A;
                    if (g is Text t) sink += t.GetLines()[0].Width;
                    if (g is Image img) sink += img.FillAmount;
                }
                sink += kit.UI.IsPointerOverUI ? 1 : 0;
            }
        }

        // The warm-up must precede the first counter reading, because JIT compilation and
        // first-time cache filling can allocate.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sink > 0f);
        Assert.Equal(0, allocated);
        Assert.Equal(0f, slider.Value);
    }
}
