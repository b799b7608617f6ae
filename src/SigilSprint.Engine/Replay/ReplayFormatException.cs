namespace SigilSprint.Engine.Replay;

/// <summary>A replay file that cannot be played: its message says what is wrong with it.</summary>
public sealed class ReplayFormatException(string reason) : Exception(reason);
