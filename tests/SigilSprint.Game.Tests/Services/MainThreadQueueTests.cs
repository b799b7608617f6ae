using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Actions_from_two_worker_threads_run_on_the_main_thread_in_the_order_queued()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        var ran = new List<(int Item, int Thread)>();
        using var aTurn = new SemaphoreSlim(1);
        using var bTurn = new SemaphoreSlim(0);

        // The two threads take turns, so the queueing order is known: 0, 1, 2, ... 5.
        void Producer(SemaphoreSlim mine, SemaphoreSlim other, int first)
        {
            for (int i = first; i < 6; i += 2)
            {
                mine.Wait();
                int item = i;
                DoOnMainThread.QueueOnMainThread(() => ran.Add((item, Environment.CurrentManagedThreadId)));
                other.Release();
            }
        }
        var a = new Thread(() => Producer(aTurn, bTurn, 0));
        var b = new Thread(() => Producer(bTurn, aTurn, 1));
        a.Start();
        b.Start();
        Assert.True(a.Join(ServiceWorld.WorkerTimeout) && b.Join(ServiceWorld.WorkerTimeout));
        Assert.Empty(ran);

        w.Step();

        // All six in the one pass; the services' own workers may queue more meanwhile, so the
        // queue's length says nothing here.
        Assert.Equal([0, 1, 2, 3, 4, 5], ran.ConvertAll(r => r.Item));
        Assert.All(ran, r => Assert.Equal(w.MainThreadId, r.Thread));
    }

    [Fact]
    public void One_pass_runs_what_its_actions_queue_and_goes_on_past_a_failing_action()
    {
        using var w = new ServiceWorld();
        w.BuildServices();
        var ran = new List<string>();
        DoOnMainThread.QueueOnMainThread(() =>
        {
            ran.Add("first");
            DoOnMainThread.QueueOnMainThread(() => ran.Add("queued by first"));
        });
        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        DoOnMainThread.QueueOnMainThread(() => ran.Add("after the failure"));

        w.Step();

        Assert.Equal(["first", "after the failure", "queued by first"], ran);
        Assert.True(w.Log.Contains(LogLevel.Error, "DoOnMainThread: a queued action failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void The_queue_object_survives_scene_loads_when_it_stands_alone()
    {
        using var w = new ServiceWorld();
        int boot = w.Engine.Scenes.AddToBuild("Boot", _ => new SceneObject("DoOnMainThread").AddComponent<DoOnMainThread>());
        int play = w.Engine.Scenes.AddToBuild("Scene_Play", _ => { });
        w.World.LoadScene(boot);
        var queue = DoOnMainThread.Instance;

        w.World.LoadScene(play);
        bool ran = false;
        DoOnMainThread.QueueOnMainThread(() => ran = true);
        w.Step();

        Assert.Same(queue, DoOnMainThread.Instance);
        Assert.True(ran);
    }
}
