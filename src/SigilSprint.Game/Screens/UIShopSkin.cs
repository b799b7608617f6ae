using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Screens;

/// <summary>Marks the shop's preview panel; it has no behaviour of its own.</summary>
public sealed class UIShopSkin : Behaviour
{
    protected override void OnStarted()
    {
    }

    protected override void OnUpdate()
    {
    }
}
