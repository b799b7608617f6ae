using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Keeps its object facing the play camera.</summary>
public sealed class FaceToMainCamera : Behaviour
{
    /// <summary>The play camera, taken from the gameplay controller on first use.</summary>
    public Camera? cam;

    protected override void OnUpdate()
    {
        if (!cam.IsAlive()) cam = Gameplay.Instance?.mainCamera;
        if (cam.IsAlive()) Transform.LookAt(cam.Transform.Position);
    }
}
