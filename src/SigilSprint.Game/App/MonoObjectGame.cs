using SigilSprint.Engine.Core;

namespace SigilSprint.Game.App;

/// <summary>A scene component with game-driven hooks that its owner calls explicitly.</summary>
public abstract class MonoObjectGame : Behaviour
{
    public virtual void Init() { }

    public virtual void UpdateGame() { }

    public virtual void FixedUpdateGame() { }

    public virtual void LateUpdateGame() { }
}
