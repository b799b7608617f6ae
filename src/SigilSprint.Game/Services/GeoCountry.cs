using System.Collections;
using System.Text;
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// Looks up the country of the device's public address when its object starts and writes what it
/// learns to the log; nothing else in the game depends on it. The address is the build setting
/// "geo_country_url" (https only; empty switches the lookup off) and is used as it stands.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification =
    "A behaviour's end of life is its destruction: OnDestroyed cancels the lookup, whose task may still hold the token.")]
public sealed class GeoCountry : SingletonMono<GeoCountry>
{
    /// <summary>Longest body written to the log.</summary>
    public const int MaxLoggedChars = 2048;

    private static readonly JsonSerializerOptions ReaderOptions = new() { IncludeFields = true };

    private readonly CancellationTokenSource cancellation = new();

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        StartRoutine(GetText());
    }

    protected override void OnDestroyed() => cancellation.Cancel();

    public IEnumerator GetText()
    {
        if (!TryGetAddress(BuildSettings.Current.geo_country_url, out var address, out var problem))
        {
            Log.Info("GeoCountry: " + problem);
            yield break;
        }
        Task<HttpFetchResult> request;
        try
        {
            request = GameServices.Http.GetTextAsync(address, cancellation.Token);
        }
        catch (Exception e)
        {
            request = Task.FromResult(HttpFetchResult.Failed(e.Message));
        }
        // The answer is picked up on the main thread, a frame at a time, never on the worker.
        while (!request.IsCompleted) yield return null;
        var answer = request.IsCompletedSuccessfully
            ? request.Result
            : HttpFetchResult.Failed(request.IsCanceled ? "The request was cancelled" : request.Exception!.GetBaseException().Message);
        if (!answer.Success)
        {
            Log.Warning(answer.Error);
            yield break;
        }
        // The reply carries the public address, the city and coordinates: none of it goes into
        // the log, only the country code below.
        IPInfo? info;
        try
        {
            info = JsonSerializer.Deserialize<IPInfo>(answer.Body, ReaderOptions);
        }
        catch (JsonException e)
        {
            Log.Warning("GeoCountry: the answer is not a lookup result: " + e.Message);
            yield break;
        }
        if (info == null)
        {
            Log.Warning("GeoCountry: the answer is empty");
            yield break;
        }
        Log.Info("countryCode =" + ForLog(info.countryCode ?? ""));
    }

    /// <summary>An absolute https address without credentials, or why the setting is not one.</summary>
    public static bool TryGetAddress(string? setting, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address, out string problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(setting))
        {
            problem = "no lookup address in the build settings; the lookup is off";
            return false;
        }
        if (!Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var parsed) || parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = "the lookup address in the build settings is not an https address; the lookup is off";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            problem = "the lookup address in the build settings carries credentials; the lookup is off";
            return false;
        }
        address = parsed;
        problem = "";
        return true;
    }

    /// <summary>The body on one line: control characters escaped and the length capped, so a reply cannot forge log lines.</summary>
    internal static string ForLog(string body)
    {
        var sb = new StringBuilder(Math.Min(body.Length, MaxLoggedChars) + 16);
        for (int i = 0; i < body.Length && i < MaxLoggedChars; i++)
        {
            char c = body[i];
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (body.Length > MaxLoggedChars) sb.Append("… (").Append(body.Length - MaxLoggedChars).Append(" more characters)");
        return sb.ToString();
    }
}
