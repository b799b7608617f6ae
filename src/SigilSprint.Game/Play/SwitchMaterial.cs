using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Switches an enemy's look to grey when it dies.</summary>
public sealed class SwitchMaterial : Behaviour
{
    public MeshRenderer? meshRender;
    public Material? mat_active;
    public Material? mat_disable;

    // Both are drawn in place of the renderer's own material, which stays as it was.
    public void SwitchMat_Active()
    {
        if (meshRender != null) meshRender.MaterialSwap = mat_active;
    }

    public void SwichToMat_Gray()
    {
        if (meshRender != null) meshRender.MaterialSwap = mat_disable;
    }
}
