using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Fx;

/// <summary>Puts every renderer on and below it on a sorting layer and order when it starts.</summary>
public sealed class SetRendererLayer : Behaviour
{
    public string LayerName = "";
    public int layer;
    public int order;

    protected override void OnStarted()
    {
        if (!string.IsNullOrEmpty(LayerName)) Set(LayerName);
    }

    /// <summary>The name argument is not used: <see cref="LayerName"/> always applies.</summary>
    public void Set(string name)
    {
        _ = name;
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = LayerName;
            r.SortingOrder = order;
        }
    }
}
