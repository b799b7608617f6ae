namespace SigilSprint.Game.Services;

/// <summary>A social network answer: an error text, a cancelled flag and the raw response text.</summary>
public sealed record SocialResult(string? Error, bool Cancelled, string RawResult)
{
    public static SocialResult Failed(string error) => new(error, false, "");

    public override string ToString() => RawResult;
}
