namespace SigilSprint.Engine.Replay;

/// <summary>How a replay file's frames ended.</summary>
public enum ReplayEnding
{
    /// <summary>Frames are still being read.</summary>
    NotYet,

    /// <summary>The end record came, after as many frames as it says.</summary>
    Complete,

    /// <summary>The file stops inside a record or before its end record: the recording was cut off.</summary>
    Cut,

    /// <summary>The bytes stop being records.</summary>
    Damaged,
}
