using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// Render layers (an object's <see cref="SceneObject.Layer"/>, 0 to 31) and culling masks. A camera
/// draws a renderer when the bit of the renderer's layer is set in its <see cref="Camera.CullingMask"/>.
/// </summary>
public static class RenderLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Models shown by the shop and key-chest preview cameras.</summary>
    public const int Preview = 5;

    /// <summary>The character dancing behind the win screen, seen only by the end camera.</summary>
    public const int EndCameraDance = 14;

    public const int Count = 32;

    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>What the play camera draws: everything but the preview and win-screen layers.</summary>
    public const int MainCameraMask = ~((1 << Preview) | (1 << EndCameraDance));

    /// <summary>The mask of one layer; 0 for a layer outside 0..31 (so it is never drawn).</summary>
    public static int Mask(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static int Mask(int layerA, int layerB) => Mask(layerA) | Mask(layerB);

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;

    public static int With(int mask, int layer) => mask | Mask(layer);

    public static int Without(int mask, int layer) => mask & ~Mask(layer);

    /// <summary>Puts an object and everything below it (inactive parts too) on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(SceneObject root, int layer)
    {
        root.Layer = layer;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).SceneObject, layer);
    }
}
