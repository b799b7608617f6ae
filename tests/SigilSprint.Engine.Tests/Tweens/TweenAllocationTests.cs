/*
 * Guards against garbage made by tweens during play. It starts a broad mix of value, transform and
 * sequence tweens, steps past their first frames, then compares the thread's allocated bytes
 * before and after 600 more frames. Making tweens and their closures may allocate, so all of that
 * has to happen before the first reading.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Engine.Tests.Tweens;

[Collection(AllocationCounts.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Playing_made_tweens_allocates_nothing_per_frame()
    {
        using var f = new TweenFixture();
        float fl = 0f;
        int whole = 0;
        var v3 = Vector3.Zero;
        var v4 = Vector4.Zero;
        var colour = Color.White;
        int updates = 0;
        var boxes = new List<Transform>();
        for (int i = 0; i < 50; i++)
        {
            var box = new SceneObject("box" + i).Transform;
            boxes.Add(box);
            f.Tweens.To(() => fl, v => fl = v, 100f, 60f).OnUpdated(() => updates++);
            f.Tweens.FromTo(0, 1000, 60f, v => whole = v).WithRealTime();
            f.Tweens.FromTo(Vector3.Zero, Vector3.One, 60f, v => v3 = v).WithTarget(box);
            f.Tweens.FromTo(Vector4.Zero, Vector4.One, 60f, v => v4 = v).WithEase(Ease.InSine);
            f.Tweens.To(() => colour, c => colour = c, Color.Clear, 60f).WithEase(Ease.InOutQuart);
            f.Tweens.Move(box, new Vector3(i, 0, 0), 60f).WithEase(Ease.InOutCubic);
            f.Tweens.LocalRotate(box, new Vector3(0, 0, 1800), 60f, RotatePath.Numeric);
            f.Tweens.Rotate(box, new Vector3(0, 90, 0), 60f);
            f.Tweens.Scale(box, 2f, 60f).WithDelay(0.5f);
            // The first entry lasts 20 s, longer than the 10.5 s the test plays, so the sequence
            // neither finishes nor moves on while bytes are counted.
            f.Tweens.Sequence()
                .Append(f.Tweens.LocalMove(box, Vector3.UnitY, 20f))
                .AppendInterval(1f)
                .AppendCallback(() => updates++)
                .Join(f.Tweens.FromTo(0f, 1f, 30f, v => fl = v))
                .WithRealTime();
        }
        // Warm-up: tweens begin, lists settle.
        for (int i = 0; i < 30; i++) f.Engine.Step(1f / 60);
        int playing = f.Tweens.PlayingCount;
        int updatesBefore = updates;

        // The counter covers the calling thread only, which is the thread that steps the engine.
        // Nothing that allocates, asserts included, may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) f.Engine.Step(1f / 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An unchanged count shows that the measured frames were steady play, with no tween ending
        // or dropped after an error.
        Assert.Equal(playing, f.Tweens.PlayingCount);
        Assert.True(updates > updatesBefore, "the tweens did play");
        // Box 10 has a target at x = 10; box 0 would prove nothing, as its target is x = 0.
        Assert.True(boxes[10].Position.X > 0f);
    }
}
