namespace SigilSprint.Game.Services;

/// <summary>How a secret may appear in a log line: whether it is set, never its text.</summary>
public static class SecretText
{
    public static string Describe(string? secret) => string.IsNullOrEmpty(secret) ? "not set" : "set";
}
