using System.Numerics;

namespace SigilSprint.Game.Play;

/// <summary>A piece of street decoration: a "Prefabs/New/" template placed in the level.</summary>
public sealed class LevelDecorationData
{
    public string prefab = string.Empty;
    public Vector3 position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    public Vector3 scale = Vector3.One;
}
