using System.Collections;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>Loads the chosen character model under the runner and switches it between normal and gold.</summary>
public sealed class CharacterControl : Behaviour
{
    public Transform? characterHolder;
    public SceneObject? character;
    public Animator? anim;
    public MeshRenderer? skinMesh;
    public DragDollControl? dragdoll;
    public Material? mat_normal;
    public Material? mat_gold;

    public void Load(string filename)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = filename;
    }

    public IEnumerator IE_Do(string filename)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = filename;
        yield break;
    }

    public void SwitchGold()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void SwitchNormal()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
