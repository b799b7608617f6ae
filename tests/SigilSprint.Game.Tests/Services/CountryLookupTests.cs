using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

public sealed class CountryLookupTests
{
    private const string Address = "https://geo.example/json";

    public enum Answer
    {
        HttpError,
        NotJson,
        Faulted,
    }

    private static FakeHttpFetcher Lookup(ServiceWorld w, string address, Func<Uri, Task<HttpFetchResult>> respond)
    {
        BuildSettings.Current = new InitialSettingData { geo_country_url = address };
        var http = new FakeHttpFetcher { Respond = respond };
        GameServices.Http = http;
        int scene = w.Engine.Scenes.AddToBuild("Geo", _ => new SceneObject("GeoCountry").AddComponent<GeoCountry>());
        w.World.LoadScene(scene);
        return http;
    }

    [Fact]
    public void The_answer_is_read_on_the_main_thread_and_only_its_country_code_logged()
    {
        using var w = new ServiceWorld();
        var answer = new TaskCompletionSource<HttpFetchResult>();
        var http = Lookup(w, Address, _ => answer.Task);
        Assert.Equal([new Uri(Address)], http.Requests);

        var worker = new Thread(() => answer.SetResult(HttpFetchResult.Ok(200,
            "{\"status\":\"success\",\"country\":\"Germany\",\"countryCode\":\"DE\",\"lat\":52.52,\"lon\":13.4,\"query\":\"203.0.113.7\"}")));
        worker.Start();
        Assert.True(worker.Join(ServiceWorld.WorkerTimeout));
        Assert.False(w.Log.Contains(LogLevel.Info, "countryCode ="));

        w.Step();

        Assert.True(w.Log.Contains(LogLevel.Info, "countryCode =DE"));
        // Nothing else of the reply: not the address, the place, the coordinates or the country's name.
        foreach (var secret in new[] { "203.0.113.7", "52.52", "13.4", "Germany", "status" })
        {
            foreach (var (_, line) in w.Log.Lines) Assert.DoesNotContain(secret, line);
        }
        Assert.Single(http.Requests);
    }

    [Theory]
    [InlineData(Answer.HttpError, "HTTP 503 Service Unavailable")]
    [InlineData(Answer.NotJson, "GeoCountry: the answer is not a lookup result")]
    [InlineData(Answer.Faulted, "connection reset")]
    public void A_failed_lookup_writes_one_line_and_nothing_else(Answer kind, string line)
    {
        using var w = new ServiceWorld();
        Lookup(w, Address, _ => kind switch
        {
            Answer.HttpError => Task.FromResult(HttpFetchResult.Failed("HTTP 503 Service Unavailable", 503)),
            Answer.NotJson => Task.FromResult(HttpFetchResult.Ok(200, "<html>busy</html>")),
            _ => Task.FromException<HttpFetchResult>(new IOException("connection reset")),
        });
        w.Step();

        Assert.True(w.Log.Contains(LogLevel.Warning, line));
        Assert.False(w.Log.Contains(LogLevel.Info, "country ="));
        Assert.Equal(0, w.Engine.Logger.ErrorCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://geo.example/json")]
    [InlineData("ftp://geo.example/json")]
    [InlineData("https://user:secret@geo.example/json")]
    [InlineData("geo.example/json")]
    public void Only_a_plain_https_address_from_the_build_settings_is_asked(string address)
    {
        using var w = new ServiceWorld();
        var http = Lookup(w, address, _ => Task.FromResult(HttpFetchResult.Ok(200, "{}")));
        w.Step();

        Assert.Empty(http.Requests);
        Assert.True(w.Log.Contains(LogLevel.Info, "GeoCountry: "));
        Assert.DoesNotContain(w.LogLines(), l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_cannot_forge_log_lines_or_flood_the_log()
    {
        Assert.Equal("{\"a\":1}\\u000acountry =Forged", GeoCountry.ForLog("{\"a\":1}\ncountry =Forged"));
        var logged = GeoCountry.ForLog(new string('x', GeoCountry.MaxLoggedChars + 10));
        Assert.StartsWith(new string('x', GeoCountry.MaxLoggedChars), logged);
        Assert.EndsWith("(10 more characters)", logged);
    }

    [Fact]
    public async Task The_real_fetcher_refuses_plain_http_before_any_connection()
    {
        using var fetcher = new HttpClientFetcher();
        var result = await fetcher.GetTextAsync(new Uri("http://geo.example/json"), CancellationToken.None);

        Assert.False(result.Success);
        Assert.Equal("Only https addresses are fetched", result.Error);
    }
}
