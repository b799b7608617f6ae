namespace SigilSprint.Game.Services;

/// <summary>
/// The social network as the game uses it. Callbacks run on the main thread; a null result means
/// the network gave no response.
/// </summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    bool IsLoggedIn { get; }

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback);

    void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback);

    void LogOut();

    void RefreshCurrentAccessToken(Action<SocialResult?> callback);

    SocialAccessToken? CurrentAccessToken { get; }

    void GraphRequest(string path, SocialHttpMethod method, Action<SocialResult?> callback, SocialForm? form = null);
}
