namespace SigilSprint.Game.Services;

/// <summary>The outcome of a GET: the body on success, else the error text (network error or HTTP status).</summary>
public sealed record HttpFetchResult(bool Success, int StatusCode, string Body, string Error)
{
    public static HttpFetchResult Ok(int statusCode, string body) => new(true, statusCode, body, "");

    public static HttpFetchResult Failed(string error, int statusCode = 0) => new(false, statusCode, "", error);
}
