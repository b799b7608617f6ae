using System.Globalization;
using System.Text.Json;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Game.Services;

/// <summary>
/// The social network on the desktop: there is none to log in to, so every login answers with an
/// error (a clear log line, the manager's failure path) and nobody is ever logged in. Posting a
/// picture to the player's photos keeps it in the data folder's "Shared" folder instead, with its
/// message beside it; without a data folder the post fails.
/// </summary>
public sealed class DesktopSocialClient : ISocialClient
{
    public const string LoginUnavailable = "Social login is not available in the desktop build";

    public const string SharedFolderName = "Shared";

    private readonly string? dataFolder;
    private readonly Func<DateTime> utcNow;

    public DesktopSocialClient(string? dataFolder = null, Func<DateTime>? utcNow = null)
    {
        this.dataFolder = dataFolder;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public SocialAccessToken? CurrentAccessToken => null;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback) => RefuseLogin(callback);

    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback) => RefuseLogin(callback);

    public void LogOut()
    {
    }

    public void RefreshCurrentAccessToken(Action<SocialResult?> callback) => callback(SocialResult.Failed("No player is logged in"));

    public void GraphRequest(string path, SocialHttpMethod method, Action<SocialResult?> callback, SocialForm? form = null)
    {
        if (method == SocialHttpMethod.Post && path is ("me/photos" or "/me/photos") && form != null && form.Files.TryGetValue("image", out var image))
        {
            callback(KeepPicture(image.Data, image.FileName, form.Fields.TryGetValue("message", out var m) ? m : ""));
            return;
        }
        callback(SocialResult.Failed("Not logged in to a social network"));
    }

    private static void RefuseLogin(Action<SocialResult?> callback)
    {
        Log.Warning("Social: " + LoginUnavailable);
        callback(SocialResult.Failed(LoginUnavailable));
    }

    private SocialResult KeepPicture(byte[] png, string fileName, string message)
    {
        if (dataFolder == null) return SocialResult.Failed("No data folder to keep the shared picture in");
        try
        {
            var folder = Path.Combine(dataFolder, SharedFolderName);
            Directory.CreateDirectory(folder);
            var stem = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture) + "-" + SafeName(fileName);
            var picture = Path.Combine(folder, stem);
            for (int n = 2; File.Exists(picture); n++) picture = Path.Combine(folder, n.ToString(CultureInfo.InvariantCulture) + "-" + stem);
            File.WriteAllBytes(picture, png);
            if (message.Length > 0) File.WriteAllText(Path.ChangeExtension(picture, ".txt"), message);
            var relative = SharedFolderName + "/" + Path.GetFileName(picture);
            return new SocialResult(null, false, JsonSerializer.Serialize(new Dictionary<string, string> { ["saved"] = relative }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SocialResult.Failed("The shared picture could not be kept: " + e.Message);
        }
    }

    /// <summary>The file name reduced to letters, digits, dots, hyphens and underscores, so it cannot leave the folder.</summary>
    private static string SafeName(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) chars[i] = '_';
        }
        var safe = new string(chars).TrimStart('.');
        return safe.Length == 0 ? "picture.png" : safe;
    }
}
