using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class RemoteValuesTests
{
    public enum FetchEnd
    {
        Completed,
        CompletedWithFailureStatus,
        Cancelled,
        Faulted,
    }

    /// <summary>Builds the services, lets the worker finish and runs the frame that hears of it.</summary>
    private static void StartAndHear(ServiceWorld w, Action<SceneObject>? adjust = null)
    {
        w.BuildServices(adjust);
        w.DrainWorkers();
        w.Step();
    }

    [Theory]
    [InlineData("{\"slowMotionFactor\": 0.06, \"delay_show_int_after_int\": 30, \"delay_show_int_after_rv\": \"45\"}", 0.06f, 30f, 45f)]
    [InlineData("{\"qel_test_value\": \"from the file\"}", 0.075f, 0f, 0f)]
    [InlineData(null, 0.075f, 0f, 0f)]
    public void A_completed_fetch_applies_the_remote_values_or_their_fallbacks(string? file, float factor, float afterInt, float afterRv)
    {
        using var folder = new TempFolder("sigilsprint-services-");
        using var w = new ServiceWorld();
        var path = folder.File(LocalRemoteConfigClient.FileName);
        if (file != null) File.WriteAllText(path, file);
        GameServices.RemoteConfig = new LocalRemoteConfigClient(path);

        StartAndHear(w);

        Assert.Equal(factor, Gameplay.slowMotionFactor);
        Assert.Equal(afterInt, AdManager.delay_show_int_after_int);
        Assert.Equal(afterRv, AdManager.delay_show_int_after_rv);
        Assert.True(FirebaseManager.Instance!.IsFirebaseRemoteConfigInitSuccess);
        Assert.True(w.Log.Contains(LogLevel.Warning, "GameInitialManager->OnRemoteConfigFetchComplete:True"));
        Assert.True(GameServices.RemoteConfig.ConfigSettings.IsDeveloperMode);
    }

    [Theory]
    [InlineData(null, 90f, 45f)]
    [InlineData("{\"delay_show_int_after_int\": 20}", 20f, 45f)]
    [InlineData("{\"delay_show_int_after_rv\": 0, \"delay_show_int_after_int\": 0}", 0f, 0f)]
    public void The_build_ships_the_interstitial_pacing_and_a_local_file_overrides_it(string? file, float afterInt, float afterRv)
    {
        using var folder = new TempFolder("sigilsprint-services-");
        using var w = new ServiceWorld();
        if (file != null) File.WriteAllText(folder.File(LocalRemoteConfigClient.FileName), file);
        GameServices.UseDesktop(new ServiceOptions { DataFolder = folder.Path });

        StartAndHear(w);

        Assert.Equal(afterInt, AdManager.delay_show_int_after_int);
        Assert.Equal(afterRv, AdManager.delay_show_int_after_rv);
        Assert.Equal(GameInitialManager.SlowMotionFactorFallback, Gameplay.slowMotionFactor);
    }

    [Theory]
    [InlineData("0", "-1", "1e999")]
    [InlineData("-0.5", "NaN", "86401")]
    [InlineData("NaN", "1e999", "-0.001")]
    [InlineData("50", "Infinity", "NaN")]
    [InlineData("1.0001", "90000", "-5")]
    public void Remote_values_out_of_range_are_refused_and_the_values_in_force_kept(string factor, string afterInt, string afterRv)
    {
        using var w = new ServiceWorld();
        var remote = new FakeRemoteConfigClient();
        remote.Fetched["slowMotionFactor"] = "0.06";
        remote.Fetched["delay_show_int_after_int"] = "90";
        remote.Fetched["delay_show_int_after_rv"] = "45";
        GameServices.RemoteConfig = remote;
        StartAndHear(w);
        Assert.Equal(0.06f, Gameplay.slowMotionFactor);

        remote.Fetched["slowMotionFactor"] = factor;
        remote.Fetched["delay_show_int_after_int"] = afterInt;
        remote.Fetched["delay_show_int_after_rv"] = afterRv;
        FirebaseManager.Instance!.FetchRemoteDataData(false);
        w.DrainWorkers();
        w.Step();

        Assert.Equal(0.06f, Gameplay.slowMotionFactor);
        Assert.Equal(90f, AdManager.delay_show_int_after_int);
        Assert.Equal(45f, AdManager.delay_show_int_after_rv);
        Assert.Equal(3, w.Log.Count(LogLevel.Warning, "keeping"));
    }

    [Theory]
    [InlineData("1", 1f)]
    [InlineData("0.001", 0.001f)]
    public void The_slow_motion_factor_takes_any_value_above_0_up_to_1(string factor, float expected)
    {
        using var w = new ServiceWorld();
        var remote = new FakeRemoteConfigClient();
        remote.Fetched["slowMotionFactor"] = factor;
        remote.Fetched["delay_show_int_after_int"] = "86400";
        GameServices.RemoteConfig = remote;
        StartAndHear(w);
        Assert.Equal(expected, Gameplay.slowMotionFactor);
        Assert.Equal(86400f, AdManager.delay_show_int_after_int);
    }

    [Fact]
    public void Without_a_completed_fetch_the_slow_motion_factor_keeps_its_initial_value()
    {
        using var w = new ServiceWorld();
        var results = new List<bool>();
        FirebaseManager.onRemoteConfigFetchComplete += results.Add;

        StartAndHear(w, root => root.Transform.Find("FirebaseManager")!.SceneObject.GetComponent<FirebaseManager>()!.enableFirebaseRemoteConfig = false);
        w.Step(3);

        Assert.Equal(0.05f, Gameplay.slowMotionFactor);
        Assert.Empty(results);
        Assert.False(FirebaseManager.Instance!.IsFirebaseRemoteConfigInitSuccess);
    }

    [Fact]
    public void A_failed_fetch_after_a_good_one_keeps_the_values_in_force()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        using var w = new ServiceWorld();
        var path = folder.File(LocalRemoteConfigClient.FileName);
        File.WriteAllText(path, "{\"slowMotionFactor\": 0.06, \"delay_show_int_after_int\": 30}");
        GameServices.RemoteConfig = new LocalRemoteConfigClient(path);
        StartAndHear(w);
        Assert.Equal(0.06f, Gameplay.slowMotionFactor);

        File.WriteAllText(path, "{ not json");
        FirebaseManager.Instance!.FetchRemoteDataData(false);
        w.DrainWorkers();
        w.Step();

        Assert.True(w.Log.Contains(LogLevel.Warning, "GameInitialManager->OnRemoteConfigFetchComplete:False"));
        Assert.Equal(0.06f, Gameplay.slowMotionFactor);
        Assert.Equal(30f, AdManager.delay_show_int_after_int);
    }

    [Theory]
    [InlineData(FetchEnd.Completed, true, 0.5f)]
    [InlineData(FetchEnd.CompletedWithFailureStatus, true, 0.04f)]
    [InlineData(FetchEnd.Cancelled, false, 0.04f)]
    [InlineData(FetchEnd.Faulted, false, 0.04f)]
    public void Every_fetch_ending_is_reported_and_only_a_success_activates_new_values(FetchEnd end, bool reported, float factor)
    {
        using var w = new ServiceWorld();
        var remote = new FakeRemoteConfigClient();
        remote.Active["slowMotionFactor"] = "0.04";
        remote.Fetched["slowMotionFactor"] = "0.5";
        remote.Fetch = end switch
        {
            FetchEnd.Cancelled => () => Task.FromCanceled(new CancellationToken(true)),
            FetchEnd.Faulted => () => Task.FromException(new IOException("offline")),
            _ => () => Task.CompletedTask,
        };
        if (end == FetchEnd.CompletedWithFailureStatus) remote.Info = new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error);
        GameServices.RemoteConfig = remote;
        var results = new List<bool>();
        FirebaseManager.onRemoteConfigFetchComplete += results.Add;

        StartAndHear(w);

        Assert.Equal([reported], results);
        Assert.Equal(end == FetchEnd.Completed ? 1 : 0, remote.Activations);
        Assert.Equal(factor, Gameplay.slowMotionFactor);
        Assert.Equal(reported, FirebaseManager.Instance!.IsFirebaseRemoteConfigInitSuccess);
    }

    [Fact]
    public void A_failed_fetch_with_no_values_held_falls_back_to_0_075()
    {
        using var w = new ServiceWorld();
        GameServices.RemoteConfig = new FakeRemoteConfigClient { Fetch = () => Task.FromException(new IOException("offline")) };

        StartAndHear(w);

        Assert.Equal(0.075f, Gameplay.slowMotionFactor);
        Assert.Equal(0f, AdManager.delay_show_int_after_rv);
    }
}
