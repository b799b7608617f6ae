using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

/// <summary>Answers GETs with what the test sets, recording the addresses asked for.</summary>
internal sealed class FakeHttpFetcher : IHttpFetcher
{
    public List<Uri> Requests { get; } = new();

    public Func<Uri, Task<HttpFetchResult>> Respond { get; set; } = _ => Task.FromResult(HttpFetchResult.Failed("not set"));

    public Task<HttpFetchResult> GetTextAsync(Uri address, CancellationToken cancellation)
    {
        Requests.Add(address);
        return Respond(address);
    }
}
