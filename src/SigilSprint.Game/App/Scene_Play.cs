using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>Marks the play scene; its hooks do nothing.</summary>
public sealed class Scene_Play : Behaviour
{
}
