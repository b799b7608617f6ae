namespace SigilSprint.Game.App;

/// <summary>Marks the boot scene.</summary>
public sealed class Scene_Main : SingletonMono<Scene_Main>
{
}
