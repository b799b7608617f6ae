using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Keeps a clip player at its real-time pace through slow motion: every change of the game's time
/// scale sets each clip's speed to its inverse.
/// </summary>
public sealed class AnimationIgnoreTimeScale : Behaviour
{
    public ClipPlayer? anim;

    private Action<float>? handler;
    private Gameplay? subscribed;

    protected override void OnCreated() => anim ??= SceneObject.GetComponent<ClipPlayer>();

    protected override void OnEnabled()
    {
        var gameplay = Gameplay.Instance;
        if (gameplay == null) return;
        handler ??= SetTimeScale;
        gameplay.timeScaleCallback += handler;
        subscribed = gameplay;
    }

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed != null && handler != null) subscribed.timeScaleCallback -= handler;
        subscribed = null;
    }

    /// <summary>
    /// Speed 1 / <paramref name="t"/> for every clip. A scale of 0 (or less, or not a number) asks
    /// for no finite speed; the clips keep the speed they have, and they stand still with the game.
    /// </summary>
    public void SetTimeScale(float t)
    {
        if (anim == null || !(t > 0f)) return;
        float speed = 1f / t;
        for (int i = 0; i < anim.StateCount; i++) anim.GetState(i).Speed = speed;
    }
}
