namespace SigilSprint.Engine.Core;

/// <summary>A part attached to a scene object. Destroyed with it, or on its own.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public GameEngine Engine => SceneObject.Engine;

    /// <summary>The engine, or none while not attached.</summary>
    internal GameEngine? EngineOrNull => owner?.Engine;

    /// <summary>True once the component or its object has been destroyed; a destroyed component counts as none.</summary>
    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => owner?.Engine.QueueDestroy(this);

    public void DestroyImmediate() => owner?.Engine.DestroyComponentNow(this);

    internal void Attach(SceneObject o) => owner = o;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Runs after the component is attached, before any hook.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Runs when the component is destroyed, after its destroyed hook.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Runs after the object's transform moved to another parent.</summary>
    internal virtual void OnParentChanged(Transform? oldParent, bool keptWorldPlacement) { }
}
