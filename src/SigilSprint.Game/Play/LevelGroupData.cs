namespace SigilSprint.Game.Play;

/// <summary>An enemy group of a level: the volume that activates it and its enemies.</summary>
public sealed class LevelGroupData
{
    public LevelVolumeData trigger = new();
    public List<LevelEnemyData> enemies = new();
}
