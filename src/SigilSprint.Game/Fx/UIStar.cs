using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Marks a star image; it has no behaviour of its own.</summary>
public sealed class UIStar : Behaviour
{
}
