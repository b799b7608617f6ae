using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;

namespace SigilSprint.Game.Fx;

/// <summary>Destroys its object after a delay of game time.</summary>
public sealed class SelfDestroy : Behaviour
{
    public float lifeTime = 2f;

    protected override void OnCreated()
    {
        if (lifeTime > 0f) selfDestroy(lifeTime);
        else SceneObject.Destroy();
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void selfDestroy(float seconds) => StartRoutine(DestroyAfter(SceneObject, seconds));

    internal static IEnumerator DestroyAfter(SceneObject target, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (target.IsAlive()) target.Destroy();
    }
}
