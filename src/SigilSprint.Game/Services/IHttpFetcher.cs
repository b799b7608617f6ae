namespace SigilSprint.Game.Services;

/// <summary>Fetches a text document over HTTPS. Never throws: failures come back as a failed result.</summary>
public interface IHttpFetcher
{
    Task<HttpFetchResult> GetTextAsync(Uri address, CancellationToken cancellation);
}
