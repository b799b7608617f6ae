using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Services;

/// <summary>A social network that answers with the results the test sets.</summary>
internal sealed class FakeSocialClient(List<string>? order = null) : ISocialClient
{
    public bool IsInitialized { get; set; }

    public bool IsLoggedIn { get; set; }

    public SocialAccessToken? CurrentAccessToken { get; set; }

    public SocialResult? LoginAnswer { get; set; }

    public SocialResult? ProfileAnswer { get; set; }

    public int LoginRequests { get; private set; }

    public List<string> GraphPaths { get; } = new();

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        order?.Add("social.init");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback)
    {
        LoginRequests++;
        callback(LoginAnswer);
    }

    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback)
    {
        LoginRequests++;
        callback(LoginAnswer);
    }

    public void LogOut() => IsLoggedIn = false;

    public void RefreshCurrentAccessToken(Action<SocialResult?> callback) => callback(null);

    public void GraphRequest(string path, SocialHttpMethod method, Action<SocialResult?> callback, SocialForm? form = null)
    {
        GraphPaths.Add(path);
        callback(ProfileAnswer);
    }
}
