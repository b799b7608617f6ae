using System.Collections;
using System.Text.Json;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Services;

/// <summary>
/// The social network wrapper: start-up, login with read or publish permission, the player's
/// profile, logout and picture posts. Every failure of the network becomes a result code handed
/// to the stored callback; nothing is retried.
/// </summary>
public sealed class FacebookManager : SingletonMono<FacebookManager>
{
    private const string ProfileRequest = "/me?fields=name,picture.type(large),email,cover";
    private const string PublishPermission = "publish_actions";
    private static readonly string[] ReadPermissions = ["email", "user_friends"];
    private static readonly string[] PublishPermissions = [PublishPermission];

    /// <summary>Raised once the client has initialised.</summary>
    public Action? onSuccedInitFB;

    /// <summary>The pending login or publish-permission callback.</summary>
    public Action<CallbackFromFacebook>? callbackLogin;

    /// <summary>Never filled: the game asks for no friend list.</summary>
    public List<string>? m_friends;

    public bool IsUserInfoAvailable { get; private set; }

    public string AvatarURL { get; private set; } = "";

    public string UserDisplayName { get; private set; } = "";

    public string UserEmail { get; private set; } = "";

    public string CoverURL { get; private set; } = "";

    public List<string>? Friends => m_friends;

    public bool HasFriends => m_friends is { Count: > 0 };

    /// <summary>The player's user id while profile information is available, else empty text.</summary>
    public string UserID => IsUserInfoAvailable ? GameServices.Social.CurrentAccessToken?.UserId ?? "" : "";

    private static ISocialClient Client => GameServices.Social;

    public void Init()
    {
        var client = Client;
        if (client.IsInitialized)
        {
            Log.Warning("FacebookManager: already initialised; activating the app again");
            client.ActivateApp();
            return;
        }
        client.Init(OnInitComplete, OnHideGame);
    }

    private void OnInitComplete()
    {
        var client = Client;
        client.ActivateApp();
        onSuccedInitFB?.Invoke();
        client.RefreshCurrentAccessToken(RefreshCallback);
    }

    private static void OnHideGame(bool isGameShown)
    {
    }

    private void RefreshCallback(SocialResult? result)
    {
        if (Client.IsLoggedIn) InitProfileInfo(null, null, -1, null);
    }

    /// <summary>Initialises the client first when needed; whether a player is logged in.</summary>
    public bool IsLogin()
    {
        if (!Client.IsInitialized) Init();
        return Client.IsLoggedIn;
    }

    /// <summary>Logs in with "email" and "user_friends"; before the client has initialised the callback is kept but never called.</summary>
    public void FBLogin(Action<CallbackFromFacebook>? callback)
    {
        callbackLogin = callback;
        if (!Client.IsInitialized) return;
        Client.LogInWithReadPermissions(ReadPermissions, CallbackFBLogin);
    }

    private void CallbackFBLogin(SocialResult? result)
    {
        if (result == null)
        {
            Log.Info("#101 Null Response");
            Report(-101, null);
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("#102 Error Response: " + result.Error);
            Report(-102, result);
        }
        else if (result.Cancelled)
        {
            Log.Info("#100 Cancelled Response: " + result.RawResult);
            Report(-100, result);
        }
        else if (string.IsNullOrEmpty(result.RawResult))
        {
            Report(-1, result);
        }
        else if (callbackLogin != null)
        {
            // The caller hears of the login once the profile has arrived.
            InitProfileInfo(null, callbackLogin, 1, result);
        }
    }

    private void Report(int code, SocialResult? result) => callbackLogin?.Invoke(new CallbackFromFacebook(code, result));

    private void InitProfileInfo(Action<SocialResult?>? graphCallback, Action<CallbackFromFacebook>? loginCallback, int code, SocialResult? loginResult)
    {
        Client.GraphRequest(ProfileRequest, SocialHttpMethod.Get, answer =>
        {
            if (answer != null) ReadProfile(answer.RawResult);
            Log.Info("Init profile info " + UserDisplayName);
            if (answer != null) graphCallback?.Invoke(answer);
            loginCallback?.Invoke(new CallbackFromFacebook(code, loginResult));
        });
    }

    private void ReadProfile(string raw)
    {
        if (string.IsNullOrEmpty(raw)) return;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return;
            if (TextAt(root, out var name, "name"))
            {
                UserDisplayName = name;
                IsUserInfoAvailable = true;
            }
            if (TextAt(root, out var email, "email"))
            {
                UserEmail = email;
                IsUserInfoAvailable = true;
            }
            if (TextAt(root, out var avatar, "picture", "data", "url"))
            {
                AvatarURL = avatar;
                IsUserInfoAvailable = true;
            }
            if (TextAt(root, out var cover, "cover", "source"))
            {
                CoverURL = cover;
                IsUserInfoAvailable = true;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("FacebookManager: the profile answer is not JSON: " + e.Message);
        }
    }

    /// <summary>The text at the member path; false when a member is missing or the value is not text.</summary>
    private static bool TextAt(JsonElement element, out string value, params string[] path)
    {
        value = "";
        foreach (var member in path)
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(member, out element)) return false;
        }
        if (element.ValueKind != JsonValueKind.String) return false;
        value = element.GetString()!;
        return true;
    }

    /// <summary>Whether the current access grants "publish_actions".</summary>
    public bool CheckHavePublishActionPermision() => Client.CurrentAccessToken?.HasPermission(PublishPermission) ?? false;

    public void RequestPublishAction(Action<CallbackFromFacebook>? callback)
    {
        if (callback != null) callbackLogin = callback;
        Client.LogInWithPublishPermissions(PublishPermissions, CallbackPublishAction);
    }

    private void CallbackPublishAction(SocialResult? result)
    {
        int code;
        if (result == null)
        {
            Log.Info("#103 Null Response");
            code = -103;
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Error("#104 Error Response: " + result.Error);
            code = -104;
        }
        else if (result.Cancelled)
        {
            Log.Info("Cancelled Response: " + result.RawResult);
            code = -100;
        }
        else if (string.IsNullOrEmpty(result.RawResult))
        {
            Log.Info("Empty Response");
            code = -1;
        }
        else
        {
            code = 1;
        }
        callbackLogin?.Invoke(new CallbackFromFacebook(code, result));
    }

    public void FBLogout()
    {
        Client.LogOut();
        IsUserInfoAvailable = false;
    }

    /// <summary>Has no effect: the game invites no one.</summary>
    public void ShowFBInviteDialog(string link, string imageLink)
    {
    }

    // ----- picture posts -----

    /// <summary>Posts <paramref name="texture"/> with <paramref name="message"/>; the callback hears whether the post carried no error.</summary>
    public IEnumerator ShareScreenRoutine(SharePicture texture, string message, Action<bool>? callback)
    {
        yield return new WaitSeconds(0.05f);
        PostPhoto(PngEncoder.Encode(texture), message, result =>
        {
            callback?.Invoke(IsSuccess(result));
            LogUploadResult(result);
        });
    }

    public IEnumerator ShareFeedWithScreenShotWait(string message, Action<bool>? callback, float time)
    {
        yield return new WaitSeconds(time);
        yield return TakeScreenshotToFeed(message, callback);
    }

    /// <summary>At the end of the frame, captures the whole screen and posts it.</summary>
    public IEnumerator TakeScreenshotToFeed(string message, Action<bool>? callback)
    {
        yield return WaitEndOfFrame.Instance;
        SharePicture? picture = null;
        try
        {
            picture = GameServices.ScreenCapture?.CaptureScreen();
        }
        catch (Exception e)
        {
            Log.Warning("FacebookManager: capturing the screen failed: " + e.Message);
        }
        if (picture == null)
        {
            Log.Warning("FacebookManager: there is no screen to capture");
            callback?.Invoke(false);
            yield break;
        }
        PostPhoto(PngEncoder.Encode(picture), message, result =>
        {
            callback?.Invoke(IsSuccess(result));
            LogUploadResult(result);
        });
    }

    /// <summary>Posts ready-made PNG bytes after 1 second; <paramref name="time"/> is not used.</summary>
    public IEnumerator ShareFeedWithScreenShot(string message, byte[] screenshot, Action<bool>? callback, float time)
    {
        yield return new WaitSeconds(1f);
        PostPhoto(screenshot, message, result => callback?.Invoke(IsSuccess(result)));
    }

    private static void PostPhoto(byte[] png, string message, Action<SocialResult?> onAnswer)
    {
        var form = new SocialForm();
        form.AddBinaryData("image", png, "velmora.png");
        form.AddField("message", message ?? "");
        Client.GraphRequest("me/photos", SocialHttpMethod.Post, onAnswer, form);
    }

    private static bool IsSuccess(SocialResult? result) => result != null && string.IsNullOrEmpty(result.Error);

    private static void LogUploadResult(SocialResult? result)
    {
        // A warning only when the post failed: a successful upload is no problem to report.
        if (IsSuccess(result)) Log.Info("Upload Photo Result:" + result!.RawResult);
        else Log.Warning("Upload Photo Result:" + (result?.Error ?? "no response"));
    }
}
