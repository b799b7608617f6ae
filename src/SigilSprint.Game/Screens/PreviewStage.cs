using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Screens;

/// <summary>
/// A little stage far from every street that shows one model on its own: a holder for the model
/// and a camera in front of it that draws only the stage's layer, without fog. The shop and the
/// key chest have theirs draw into a render texture their panel shows; the win screen's draws
/// over the play camera's picture.
/// </summary>
public static class PreviewStage
{
    /// <summary>How the camera frames the holder: where it stands from it, how far it looks down, its view.</summary>
    public readonly record struct Shot(Vector3 CameraPosition, float PitchDegrees, float FieldOfView, float FarClip);

    /// <summary>What <see cref="Create{T}"/> made: the stage's own behaviour on the root, the holder and the camera.</summary>
    public readonly record struct Parts<T>(T Stage, Transform Holder, Camera Camera) where T : Behaviour;

    /// <summary>
    /// Makes the stage's root <paramref name="name"/> at <paramref name="position"/> with its
    /// behaviour <typeparamref name="T"/>, the holder and the camera that sees only <paramref name="layer"/>.
    /// </summary>
    public static Parts<T> Create<T>(string name, Vector3 position, int layer, Shot shot) where T : Behaviour, new()
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var stage = root.AddComponent<T>();

        // The model faces the camera, which looks the way the play camera does, so the street's
        // light (from behind the play camera) falls on the model's front.
        var holder = new SceneObject("Holder", root.Transform);
        holder.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);

        var camObject = new SceneObject("Camera", root.Transform);
        camObject.Transform.LocalPosition = shot.CameraPosition;
        camObject.Transform.LocalRotation = MathUtil.Euler(shot.PitchDegrees, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = shot.FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = shot.FarClip;
        cam.CullingMask = RenderLayers.Mask(layer);
        cam.UseFog = false;
        return new Parts<T>(stage, holder.Transform, cam);
    }

    /// <summary>Has <paramref name="cam"/> draw into a new texture cleared to <paramref name="background"/>.</summary>
    public static void DrawIntoTexture(Camera cam, int width, int height, string textureName, Color background)
    {
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        cam.TargetTexture = new RenderTexture(width, height, textureName);
    }
}
