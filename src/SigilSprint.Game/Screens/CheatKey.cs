using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// F1 opens the cheat panel, and closes it again, in runs that allow cheats. Lives with the screen
/// manager, so it outlasts every scene load.
/// </summary>
public sealed class CheatKey : Behaviour
{
    public const Key OpenKey = Key.F1;

    protected override void OnUpdate()
    {
        if (!CheatSettings.Enabled) return;
        if (!InputSystem.Of(Engine).State.IsKeyPressed(OpenKey)) return;
        var manager = GUIManagerBase.Instance;
        if (manager == null) return;
        if (manager.IsShowed(GUIName.UICheatHandler)) manager.HideGUI(GUIName.UICheatHandler, GUIName.NoParameters);
        else manager.ShowGUI(GUIName.UICheatHandler, GUIName.NoParameters);
    }
}
