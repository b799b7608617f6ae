using SigilSprint.Engine.Logging;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

[Collection(AllocationCounts.Name)]
public sealed class ServiceAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_services_allocate_nothing_per_frame_with_or_without_ads_to_show(bool canShow)
    {
        using var w = new ServiceWorld();
        if (!canShow) w.Ads.Presenter = null;
        w.BuildServices();
        // Warm-up: the worker has reported, the banner and both ads have loaded (or failed once).
        w.DrainWorkers();
        w.StepSeconds(2.5f);
        AdManager.Video_IsReady();
        AdManager.Interstitial_IsReady();
        w.Step(210);
        int requests = w.Ads.RewardedLoadRequests;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            w.Engine.Step(1f / 60f);
            // As the win screen does every tenth frame.
            if (i % 10 == 0) AdManager.Video_IsReady();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(canShow, AdManager.Video_IsReady());
        // Without a way to show ads every check asks again, and the failure is logged once, not every time.
        if (canShow) Assert.Equal(requests, w.Ads.RewardedLoadRequests);
        else Assert.True(w.Ads.RewardedLoadRequests > requests + 60);
        Assert.Equal(canShow ? 0 : 1, w.Log.Count(LogLevel.Info, "ShowRewardedVideoScript: instance 0 load failed"));
    }
}
