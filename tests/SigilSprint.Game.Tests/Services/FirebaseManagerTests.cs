using System.Globalization;
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class FirebaseManagerTests
{
    private sealed class Unprintable
    {
        public override string ToString() => throw new FormatException("no text form");
    }

    [Fact]
    public void The_client_is_started_on_a_worker_and_game_code_hears_of_it_only_in_a_later_frame()
    {
        using var w = new ServiceWorld();
        var analytics = new FakeAnalyticsClient();
        GameServices.Analytics = analytics;
        w.BuildServices();
        var heard = new List<(bool Result, int Thread, int Frame)>();
        FirebaseManager.onCheckFirebaseDependencyFinish += r => heard.Add((r, Environment.CurrentManagedThreadId, w.Engine.Time.FrameCount));

        var completer = new Thread(() => analytics.Dependencies.SetResult(DependencyStatus.Available));
        completer.Start();
        Assert.True(completer.Join(ServiceWorld.WorkerTimeout));
        w.DrainWorkers();
        int frameBefore = w.Engine.Time.FrameCount;

        Assert.Contains("analytics.collection True", analytics.Calls);
        Assert.NotEqual(w.MainThreadId, analytics.CollectionThreadId);
        Assert.True(FirebaseManager.Instance!.IsFirebaseAnalyticInitSuccess);
        Assert.Equal(DependencyStatus.Available, FirebaseManager.Instance.dependencyStatus);
        Assert.Empty(heard);

        w.Step();

        Assert.Equal([(true, w.MainThreadId, frameBefore + 1)], heard);
        Assert.True(w.Log.Contains(LogLevel.Info, "FrameWork InitializeFirebase"));
    }

    [Fact]
    public void An_unusable_client_starts_nothing_raises_nothing_and_still_takes_events()
    {
        using var w = new ServiceWorld();
        var analytics = new FakeAnalyticsClient();
        var remote = new FakeRemoteConfigClient();
        int fetches = 0;
        remote.Fetch = () =>
        {
            fetches++;
            return Task.CompletedTask;
        };
        GameServices.Analytics = analytics;
        GameServices.RemoteConfig = remote;
        w.BuildServices();
        bool raised = false;
        FirebaseManager.onCheckFirebaseDependencyFinish += _ => raised = true;
        FirebaseManager.onRemoteConfigFetchComplete += _ => raised = true;

        analytics.Dependencies.SetResult(DependencyStatus.UnavailableMissing);
        w.DrainWorkers();
        w.Step(3);
        FirebaseManager.Send_Event("Level_Start", "3");

        Assert.True(w.Log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing"));
        Assert.False(raised);
        Assert.Equal(0, fetches);
        Assert.DoesNotContain("analytics.collection True", analytics.Calls);
        Assert.Contains("event Level_Start 1", analytics.Calls);
        Assert.Equal(ServiceWorld.FreshSlowMotionFactor, Gameplay.slowMotionFactor);
    }

    [Fact]
    public void Events_are_named_and_typed_as_the_game_sends_them()
    {
        using var w = new ServiceWorld();

        FirebaseManager.Send_Event("Level_Start", "12");
        FirebaseManager.Send_Event("my event", null);
        FirebaseManager.LogEvent("level start-2", new Dictionary<string, object?>
        {
            ["an int"] = 5,
            ["a-long"] = 5L,
            ["float"] = 1.5f,
            ["double"] = 0.25,
            ["gone"] = null,
            ["bad"] = new Unprintable(),
        });
        FirebaseManager.LogEvent("empty map", new Dictionary<string, object?>());

        var events = w.Analytics.Events;
        Assert.Equal(["Level_Start", "my event", "level_start_2", "empty_map"], events.Select(e => e.Name));
        var start = Assert.Single(events[0].Parameters);
        Assert.Equal(("param", AnalyticsParameterKind.Text, "12"), (start.Name, start.Kind, start.TextValue));
        Assert.Empty(events[1].Parameters);
        Assert.Equal(
            [("an_int", AnalyticsParameterKind.Text, "5"), ("a_long", AnalyticsParameterKind.Integer, "5"), ("float", AnalyticsParameterKind.Floating, "1.5"), ("double", AnalyticsParameterKind.Floating, "0.25")],
            events[2].Parameters.Select(p => (p.Name, p.Kind, p.Kind switch
            {
                AnalyticsParameterKind.Integer => p.IntegerValue.ToString(CultureInfo.InvariantCulture),
                AnalyticsParameterKind.Floating => p.FloatingValue.ToString(CultureInfo.InvariantCulture),
                _ => p.TextValue,
            })));
        Assert.Empty(events[3].Parameters);
        Assert.True(w.Log.Contains(LogLevel.Error, "Wrong cast must fix! Error : System.FormatException: no text form"));
        Assert.True(w.Log.Contains(LogLevel.Info, "FirebaseEvent: Level_Start"));
        Assert.True(w.Log.Contains(LogLevel.Info, "FirebaseEvent: my event="));
    }

    [Fact]
    public void A_failing_client_is_logged_and_the_game_goes_on()
    {
        using var w = new ServiceWorld();
        GameServices.Analytics = new FakeAnalyticsClient { ThrowOnLog = true };

        FirebaseManager.Send_Event("Level_Win", "4");
        FirebaseManager.Send_Event("Level_Lose", null);
        FirebaseManager.SetUserProperty(new KeyValuePair<string, string>("level", null!));

        Assert.Equal(2, w.Log.Count(LogLevel.Error, "Firebase LogEvent Exception:analytics offline"));
        Assert.True(w.Log.Contains(LogLevel.Error, "Firebase SetUserProperty Key or Value null!"));
    }

    [Fact]
    public void Send_Event_appends_one_json_line_per_event_to_the_analytics_file()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        using var w = new ServiceWorld();
        var before = DateTime.UtcNow.AddSeconds(-1);
        var client = new DesktopAnalyticsClient(folder.File(DesktopAnalyticsClient.FileName));
        GameServices.Analytics = client;

        FirebaseManager.Send_Event("Level_Start", "7");
        FirebaseManager.Send_Event("RewardVideo", "Request");
        FirebaseManager.Send_Event("Level_Drop", null);
        Assert.True(client.Flush(ServiceWorld.WorkerTimeout));

        var lines = File.ReadAllLines(folder.File("analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["Level_Start", "RewardVideo", "Level_Drop"], parsed.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal("7", parsed[0].GetProperty("params").GetProperty("param").GetString());
        Assert.Equal("Request", parsed[1].GetProperty("params").GetProperty("param").GetString());
        Assert.False(parsed[2].GetProperty("params").TryGetProperty("param", out _));
        foreach (var e in parsed)
        {
            var time = e.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            var at = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Theory]
    [InlineData(null, 0.075f)]
    [InlineData("0.06", 0.06f)]
    [InlineData("fast", 0.075f)]
    [InlineData("", 0.075f)]
    public void Float_reads_fall_back_when_the_value_is_missing_or_not_a_number(string? stored, float expected)
    {
        using var w = new ServiceWorld();
        var remote = new FakeRemoteConfigClient();
        if (stored != null) remote.Active["slowMotionFactor"] = stored;
        GameServices.RemoteConfig = remote;

        Assert.Equal(expected, FirebaseManager.GetFloatValueRemoteConfig("slowMotionFactor", 0.075f));
    }

    [Fact]
    public void Integer_string_and_bool_reads_convert_or_fall_back()
    {
        using var w = new ServiceWorld();
        var remote = new FakeRemoteConfigClient();
        remote.Active["count"] = "12";
        remote.Active["ratio"] = "2.0";
        remote.Active["on"] = "yes";
        remote.Active["maybe"] = "perhaps";
        GameServices.RemoteConfig = remote;

        Assert.Equal(12, FirebaseManager.GetIntValueRemoteConfig("count", -1));
        Assert.Equal(-1, FirebaseManager.GetIntValueRemoteConfig("ratio", -1));
        Assert.Equal("2.0", FirebaseManager.GetStringValueRemoteConfig("ratio", "x"));
        Assert.Equal("x", FirebaseManager.GetStringValueRemoteConfig("missing", "x"));
        Assert.True(FirebaseManager.GetBoolValueRemoteConfig("on", false));
        Assert.True(FirebaseManager.GetBoolValueRemoteConfig("maybe", true));
        Assert.False(FirebaseManager.GetBoolValueRemoteConfig("maybe", false));
    }
}

/// <summary>Service results reach the game on a frame that does not depend on how fast the workers were, so recorded runs replay.</summary>
public sealed class ServiceTimingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void With_the_wait_on_both_notifications_come_in_the_frame_the_services_start_whatever_the_workers_take(int workerMilliseconds)
    {
        using var w = new ServiceWorld();
        GameServices.WaitForWorkers = true;
        var analytics = new FakeAnalyticsClient();
        analytics.Dependencies.SetResult(DependencyStatus.Available);
        var remote = new FakeRemoteConfigClient
        {
            Fetch = () => Task.Run(() => Thread.Sleep(workerMilliseconds)),
        };
        GameServices.Analytics = analytics;
        GameServices.RemoteConfig = remote;
        var heard = new List<(string What, int Frame)>();
        FirebaseManager.onCheckFirebaseDependencyFinish += _ => heard.Add(("client ready", w.Engine.Time.FrameCount));
        FirebaseManager.onRemoteConfigFetchComplete += _ => heard.Add(("remote values", w.Engine.Time.FrameCount));

        w.BuildServices();
        int started = w.Engine.Time.FrameCount;
        w.Step(3);

        // The defaults come with the first notification; the remote values are read after them.
        Assert.Equal([("client ready", started), ("remote values", started)], heard);
        Assert.NotNull(remote.Defaults);
    }
}
