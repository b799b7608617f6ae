using SigilSprint.Engine.Resources;

namespace SigilSprint.Game.Fx;

/// <summary>One pooled effect: its template (whose name is the effect's name) and the copies made at start-up.</summary>
public sealed class PoolInfo
{
    public Template? item;
    public int poolCount;
}
