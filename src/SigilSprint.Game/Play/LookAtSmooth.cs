using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>The camera rig's pivot: turns toward the nearest approaching car and back to straight ahead.</summary>
public sealed class LookAtSmooth : Behaviour
{
    public Transform? target;
    public Transform? camTrans;
    public float speed = 10f;
    public bool XConstant;
    public float countDelayBack;

    /// <summary>After every update: the pivot snaps to its aim, the camera follows it smoothly.</summary>
    protected override void OnLateUpdate()
    {
        var pivot = Transform;
        if (target != null && !target.SceneObject.IsDestroyed)
        {
            pivot.LookAt(target.Position);
            if (XConstant)
            {
                var e = pivot.LocalEulerAngles;
                pivot.LocalEulerAngles = new Vector3(0f, e.Y, e.Z);
            }
            countDelayBack = 1f;
        }
        else
        {
            countDelayBack -= Time.DeltaTime;
            if (countDelayBack < 0f) pivot.LocalRotation = Quaternion.Identity;
        }

        if (camTrans == null) return;
        var from = camTrans.LocalRotation;
        var to = pivot.LocalRotation;
        if (from == to) return;
        // Normalised linear blend along the shorter way.
        camTrans.LocalRotation = Quaternion.Lerp(from, to, MathUtil.Clamp01(speed * Time.DeltaTime));
    }
}
