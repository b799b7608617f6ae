using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Gui;

/// <summary>
/// The screen manager: one handler per screen id, kept across scene loads. Every operation
/// ignores an id outside the handler list or without a handler.
/// </summary>
public class GUIManagerBase : SingletonMono<GUIManagerBase>
{
    protected override bool KeepAcrossLoads => true;

    public Camera? guiCamera;
    public object? eventSystem;
    public List<GUIHandlerBase?> listHandler = new();
    public string sourcePath = "_Scripts/GUI";
    public string newGuiName = "";
    public string destPath = "_Scripts";
    public string destName = "GUIName.cs";

    public bool ShowGUI(int index, object[] parameter) => Handler(index)?.Show(parameter) ?? false;

    public bool ShowGUI_NoAnim(int index, object[] parameter) => Handler(index)?.Show_NoAnim(parameter) ?? false;

    public bool HideGUI(int index, object[] parameter)
    {
        var h = Handler(index);
        if (h == null) return false;
        h.Hide(parameter);
        return true;
    }

    public bool IsShowed(int index) => Handler(index)?.IsShowed() ?? false;

    public bool IsGUI(int index, GUIBase content)
    {
        var h = Handler(index);
        return h != null && ReferenceEquals(h, content.handler);
    }

    public T? GetGUI<T>(int index) where T : GUIBase => Handler(index)?.GetGUI<T>();

    public T? GetHandler<T>(int index) where T : GUIHandlerBase => Handler(index) as T;

    private GUIHandlerBase? Handler(int index)
    {
        if (index < 0 || index >= listHandler.Count) return null;
        var h = listHandler[index];
        return h.IsAlive() ? h : null;
    }

    // Static shortcuts: screens and game code reach the manager without caring whether it exists yet.
    public static bool Show(int index) => Instance?.ShowGUI(index, GUIName.NoParameters) ?? false;

    public static bool Show(int index, object[] parameter) => Instance?.ShowGUI(index, parameter) ?? false;

    public static void Hide(int index) => Instance?.HideGUI(index, GUIName.NoParameters);

    public static T? Get<T>(int index) where T : GUIBase => Instance?.GetGUI<T>(index);
}

public sealed class GUIManager : GUIManagerBase
{
    public bool loadAll;
    public bool unloadAll;
}
