using SigilSprint.Engine.Routines;

namespace SigilSprint.Engine.Scenes;

/// <summary>
/// A scene load in progress. Progress rises to 0.9 while the scene loads and stays there while
/// <see cref="AllowActivation"/> is false; the scene becomes active at the start of the first
/// frame after both are true, and progress becomes 1. A routine may yield it to wait for the end.
/// </summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, bool allowActivation)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        AllowActivation = allowActivation;
    }

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>A newer load request replaced this one before it activated.</summary>
    public bool IsCancelled { get; internal set; }

    bool IWait.KeepWaiting => !IsDone && !IsCancelled;
}
