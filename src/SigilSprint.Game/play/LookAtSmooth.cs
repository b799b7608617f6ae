using SigilSprint.Engine;

namespace SigilSprint.Game.Play;

/// <summary>The camera rig's pivot: turns toward the nearest approaching car and back to straight ahead.</summary>
public sealed class LookAtSmooth : Behaviour
{
    public Transform? target;
    public Transform? camTrans;
    public float speed = 10f;
    public bool XConstant;
    public float countDelayBack;

    protected override void OnLateUpdate()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
