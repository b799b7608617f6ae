using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Switches an enemy's look to grey when it dies.</summary>
public sealed class SwitchMaterial : Behaviour
{
    public MeshRenderer? meshRender;
    public Material? mat_active;
    public Material? mat_disable;

    public void SwitchMat_Active()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void SwichToMat_Gray()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
