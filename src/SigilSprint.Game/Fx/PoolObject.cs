using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Marks an object that belongs to a pool.</summary>
public sealed class PoolObject : Behaviour
{
}
