using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

/// <summary>Destroys its object when asked, after a delay of game time.</summary>
public sealed class TimerDestroy : Behaviour
{
    public void DestroyIn(float lifeTime)
    {
        if (lifeTime <= 0f) SceneObject.Destroy();
        else StartRoutine(SelfDestroy.DestroyAfter(SceneObject, lifeTime));
    }
}
