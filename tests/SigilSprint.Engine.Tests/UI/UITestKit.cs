using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;

namespace SigilSprint.Engine.Tests.UI;

/// <summary>A headless engine with a scripted pointer and helpers that build UI elements.</summary>
internal sealed class UITestKit : IDisposable
{
    public UITestKit()
    {
        Engine = TestEngine.Create(out var log);
        Log = log;
        Input = new ScriptedInput();
        InputSystem.Of(Engine).Source = Input;
        UI = UISystem.Of(Engine);
    }

    public GameEngine Engine { get; }

    public MemorySink Log { get; }

    public ScriptedInput Input { get; }

    public UISystem UI { get; }

    public Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image centred on <paramref name="center"/> (canvas units) with the given size, anchored at the parent's top left.</summary>
    public static Image NewImage(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return image;
    }

    public static Button NewButton(string name, Transform parent, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var image = NewImage(name, parent, center, size);
        var button = image.SceneObject.AddComponent<Button>();
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Queues a press at <paramref name="down"/> and a release at <paramref name="up"/>, then runs the frames.</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Input.Enqueue(down, true);
        Input.Enqueue(up ?? down, false);
        Engine.StepFrames(2);
    }

    public void Dispose() => Engine.Dispose();
}
