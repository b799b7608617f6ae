using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>A star that vanishes leaving its particle trail to play out; the object goes a second later.</summary>
public sealed class UIStarParticleEffect : Behaviour
{
    public const float DestroyAfterSeconds = 1f;

    public Image? img;
    public ParticleEffect? particle_trail;

    public void Explosive()
    {
        if (img != null) img.Enabled = false;
        StartRoutine(DestroyS());
    }

    private IEnumerator DestroyS()
    {
        yield return new WaitSeconds(DestroyAfterSeconds);
        SceneObject.Destroy();
    }
}

