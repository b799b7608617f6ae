using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>The building lots merged into one block of the generated street: where each stands and how high its walls reach.</summary>
public sealed class StreetBlock : Component
{
    /// <summary>A lot, the height of the ground under it, and the height of its walls above that.</summary>
    public readonly record struct Entry(StreetPlan.Lot Lot, float Ground, float Height);

    public readonly List<Entry> lots = new();
}
