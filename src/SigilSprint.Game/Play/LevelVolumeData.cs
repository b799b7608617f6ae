using System.Numerics;

namespace SigilSprint.Game.Play;

/// <summary>An axis-aligned box of a level: a group's trigger or a losing zone.</summary>
public sealed class LevelVolumeData
{
    public Vector3 center;
    public Vector3 size = new(8f, 4f, 1f);
}
