/*
 * Checks that 120 updates of a running level, and then 120 whole engine frames, allocate no
 * managed memory on the test thread after a warm-up.
 */
namespace SigilSprint.Game.Tests.Play;

[Collection(AllocationCounts.Name)]
public sealed class PlayAllocationTests
{
    [Fact]
    public void A_running_frame_of_the_level_and_the_runner_allocates_nothing()
    {
        using var play = new PlayWorld();
        play.UseLevel(1, PlayWorld.StraightLevel(length: 400f, triggerZ: 380f, enemyZ: 390f));
        play.LoadAndStart();
        play.Step(60);
        // The trigger lies far off at z 380, so the enemy is subscribed by hand, and 60 more
        // frames let its first-time allocations happen before counting.
        play.Level.EnemySubscride(play.Level.enemyList[0]);
        play.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            play.Level.UpdateGame();
            play.Runner.UpdateGame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 updates");

        before = GC.GetAllocatedBytesForCurrentThread();
        play.Step(120);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 whole frames");
    }
}
