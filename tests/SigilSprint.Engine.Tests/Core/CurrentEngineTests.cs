/*
 * Specifies which engine and which registry count as current. The current engine belongs to the
 * flow of execution: creating one makes it current, disposing it hands the role back to the latest
 * engine still alive, and tasks started from the flow see the same one. Registry values follow the
 * engine, except that values set while no engine exists pass to the next one created.
 */
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tests.Core;

public class CurrentEngineTests
{
    private sealed class Box
    {
        public int Value;
    }

    [Fact]
    public void A_new_engine_is_current_until_disposed_then_the_one_before_is_again()
    {
        using var outer = TestEngine.Create();
        var inner = TestEngine.Create();
        Assert.Same(inner, GameEngine.Current);
        var o = new SceneObject("made while inner is current");
        Assert.Same(inner, o.Engine);

        inner.Dispose();

        Assert.Same(outer, GameEngine.Current);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Disposing_out_of_order_skips_engines_already_disposed()
    {
        var first = TestEngine.Create();
        var second = TestEngine.Create();
        var third = TestEngine.Create();

        // Not current: the flow keeps the third.
        second.Dispose();
        Assert.Same(third, GameEngine.Current);

        // The second engine is already gone, so control must fall back past it to the first.
        third.Dispose();
        Assert.Same(first, GameEngine.Current);

        first.Dispose();
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public async Task Engines_in_parallel_flows_each_see_their_own_and_work_they_start_sees_it_too()
    {
        using var gate = new Barrier(2);
        async Task<bool> Run()
        {
            // The barrier's timeout keeps one flow from waiting forever if the other fails before
            // reaching it.
            using var engine = TestEngine.Create();
            // Both engines exist before either checks.
            gate.SignalAndWait(TimeSpan.FromSeconds(10));
            var onWorker = await Task.Run(() => GameEngine.CurrentOrNull);
            var onPool = new TaskCompletionSource<GameEngine?>();
            // Queued pool work is checked separately from Task.Run, since both are ways for a game
            // to start work that needs the current engine.
            ThreadPool.QueueUserWorkItem(_ => onPool.SetResult(GameEngine.CurrentOrNull));
            engine.StepFrames(2);
            return ReferenceEquals(GameEngine.Current, engine) && ReferenceEquals(onWorker, engine)
                && ReferenceEquals(await onPool.Task, engine);
        }

        var a = Task.Run(Run);
        var b = Task.Run(Run);

        var seen = await Task.WhenAll(a, b);
        Assert.Equal(new[] { true, true }, seen);
        // Both engines were created inside their own tasks, so nothing leaks back into the flow
        // that started them.
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public void Registry_entries_belong_to_their_engine()
    {
        using var a = TestEngine.Create();
        a.Registry.Get<Box>().Value = 1;
        using (var b = TestEngine.Create())
        {
            Assert.Same(b.Registry, EngineRegistry.Current);
            // The outer engine holds 1 in its Box, yet the inner one starts with a fresh Box at 0;
            // writing 2 there must leave the 1 untouched.
            Assert.Equal(0, EngineRegistry.Current.Get<Box>().Value);
            EngineRegistry.Current.Get<Box>().Value = 2;
        }

        Assert.Same(a.Registry, EngineRegistry.Current);
        Assert.Equal(1, EngineRegistry.Current.Get<Box>().Value);
    }

    [Fact]
    public void Values_set_before_any_engine_runs_go_to_the_next_engine_of_the_flow()
    {
        EngineRegistry.Current.Get<Box>().Value = 7;

        using var engine = TestEngine.Create();
        Assert.Equal(7, engine.Registry.Get<Box>().Value);
        // The using statement disposes the engine again when the test ends, so a second Dispose
        // has to be tolerated.
        engine.Dispose();

        // A disposed engine keeps its values; the flow starts afresh.
        Assert.Equal(0, EngineRegistry.Current.Get<Box>().Value);
    }
}
