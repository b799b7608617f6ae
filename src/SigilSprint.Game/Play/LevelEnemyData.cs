using System.Numerics;

namespace SigilSprint.Game.Play;

/// <summary>One enemy of a level's group.</summary>
public sealed class LevelEnemyData
{
    public EnemyControl.Type kind = EnemyControl.Type.Human;
    public Vector3 position;

    /// <summary>Heading in degrees about the vertical axis (0 looks along +Z). A thief runs opposite to it.</summary>
    public float yaw;

    public int life = 1;
    public float speed = 2f;

    /// <summary>Where the enemy is knocked when it dies, relative to it; none throws it away from the runner.</summary>
    public Vector3? fall;

    /// <summary>Its own candidate symbols, or none to take the level's.</summary>
    public List<string>? symbols;
}
