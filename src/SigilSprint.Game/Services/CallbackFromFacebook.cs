namespace SigilSprint.Game.Services;

/// <summary>
/// What a login or publish request ended with: 1 success, -1 empty response, -100 cancelled,
/// -101 / -103 no response, -102 / -104 error response (login / publish).
/// </summary>
public sealed class CallbackFromFacebook
{
    public int result_code;

    /// <summary>The network's raw answer; null when there was none.</summary>
    public SocialResult? result;

    public CallbackFromFacebook(int result_code, SocialResult? result)
    {
        this.result_code = result_code;
        this.result = result;
    }
}
