using System.Collections;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Play;

/// <summary>A separate camera with its own copy of the character, dancing behind the win screen.</summary>
public sealed class EndCamera : SingletonMonoPersistent<EndCamera>
{
    public Transform? holder;
    public SceneObject? character;
    public Camera? cam;
    public Animator? anim;
    public DragDollControl? dragdoll;
    public string filename = string.Empty;

    protected override void OnStarted()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    protected override void OnEnabled()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Load(string filename) => this.filename = filename;

    public IEnumerator IE_Do(string filename)
    {
        // Filled in with the enemy/player/fever/effects work.
        _ = filename;
        yield break;
    }
}
