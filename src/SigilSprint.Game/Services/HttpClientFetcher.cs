using System.Net;

namespace SigilSprint.Game.Services;

/// <summary>
/// GETs over HTTPS with a time limit and a size limit. Plain HTTP and redirects are refused, so
/// an answer always comes from the address asked for, over an encrypted connection.
/// </summary>
public sealed class HttpClientFetcher : IHttpFetcher, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest body accepted; a lookup answer is a few hundred bytes.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    private readonly Lazy<HttpClient> http;

    public HttpClientFetcher(TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        // Made on first use: a run that never looks anything up opens no connection pool.
        http = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = limit })
        {
            Timeout = limit,
            MaxResponseContentBufferSize = MaxResponseBytes,
        });
    }

    public async Task<HttpFetchResult> GetTextAsync(Uri address, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps) return HttpFetchResult.Failed("Only https addresses are fetched");
        try
        {
            using var response = await http.Value.GetAsync(address, cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return HttpFetchResult.Failed("HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase, (int)response.StatusCode);
            var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            return HttpFetchResult.Ok((int)response.StatusCode, body);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return HttpFetchResult.Failed("The request timed out");
        }
        catch (OperationCanceledException)
        {
            return HttpFetchResult.Failed("The request was cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or WebException)
        {
            return HttpFetchResult.Failed(e.Message);
        }
    }

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }
}
