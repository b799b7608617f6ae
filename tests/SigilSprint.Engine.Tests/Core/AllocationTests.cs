/*
 * Measures the bytes allocated by the current thread around repeated engine work and expects
 * exactly zero. Each test first warms the engine up, so that one-time costs fall outside the
 * measured span, then reads the counter before and after 100 repetitions. The xUnit collection
 * keeps these tests from running in parallel with others in the same collection.
 */
using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;

namespace SigilSprint.Engine.Tests.Core;

/// <summary>The steady frame and object toggling, as pools do every frame, make no garbage.</summary>
[Collection(AllocationCounts.Name)]
public class AllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public int Updates;

        protected override void OnEnabled() { }
        protected override void OnDisabled() { }
        protected override void OnUpdate() => Updates++;
        protected override void OnLateUpdate() { }
    }

    private static IEnumerator Forever()
    {
        // Alternates the two kinds of wait, so the measured frames cover both the ordinary resume
        // and the end-of-frame resume of routines.
        while (true)
        {
            yield return null;
            yield return WaitEndOfFrame.Instance;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var engine = TestEngine.Create();
        var tickers = new List<Ticker>();
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("ticker " + i).AddComponent<Ticker>();
            t.StartRoutine(Forever());
            tickers.Add(t);
        }
        // Starting routines, first calls and growing lists may allocate; these ten frames absorb
        // that before the counter is read.
        engine.StepFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.StepFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 warm-up frames plus 100 measured ones give 110 updates, which proves that the frames
        // really ran the behaviours.
        Assert.Equal(110, tickers[0].Updates);
    }

    [Fact]
    public void Toggling_an_object_allocates_nothing()
    {
        using var engine = TestEngine.Create();
        var pooled = new SceneObject("pooled");
        new SceneObject("child", pooled.Transform).AddComponent<Ticker>();
        pooled.AddComponent<Ticker>();
        for (int i = 0; i < 4; i++)
        {
            pooled.SetActive(false);
            pooled.SetActive(true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            pooled.SetActive(false);
            pooled.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
