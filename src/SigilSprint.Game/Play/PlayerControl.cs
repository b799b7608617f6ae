using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Game.Play;

/// <summary>
/// The runner. This file holds its movement along the level's path; the rest of it (model,
/// shots, deaths, fever visuals) is in PlayerControl.Character.cs.
/// </summary>
public sealed partial class PlayerControl : Behaviour
{
    public const float TurnSeconds = 0.33f;

    /// <summary>Closer than this to the node being approached counts as arrival.</summary>
    public const float ArriveDistance = 0.2f;

    /// <summary>
    /// A heading component that differs by less than this counts as the same: the facing read back
    /// from the rotation never matches the direction bit for bit, and a turn would restart every
    /// third of a second on a straight line.
    /// </summary>
    public const float FacingTolerance = 1e-4f;

    public float speedMax = 10f;
    public float speedMin = 2f;
    public float speedCur = 5f;
    public GizmobCell? noteFrom;
    public GizmobCell? noteDes;
    public float distanceMoveTotal;
    public Tween? tweenRotate;

    /// <summary>Moves the runner with collision handling outside fever mode.</summary>
    public CharacterMover? characterController;

    public Fever? fever;

    private Action<Vector3>? setFacing;

    /// <summary>Makes <paramref name="note"/> the node last reached and aims at its first link; a node without links wins.</summary>
    public void SetNote(GizmobCell note, bool rotateAnim)
    {
        noteFrom = note;
        var next = note.FirstLink;
        if (next == null)
        {
            Log.Info("Win");
            Gameplay.Instance?.Game_Win();
            return;
        }
        noteDes = next;
        var d = PathMath.Normalized(next.Transform.Position - note.Transform.Position);
        var facing = new Vector3(d.X, 0f, d.Z);
        if (!rotateAnim) SetFacing(facing);
        else tweenRotate = StartTurn(facing);
    }

    /// <summary>One frame along the path at <see cref="speedCur"/> units per second of game time.</summary>
    public void UpdateGame()
    {
        if (noteFrom == null || noteDes == null) return;
        var t = Transform;
        var target = noteDes.Transform.Position;
        var position = t.Position;
        float dist = Vector3.Distance(position, target);
        var dir = PathMath.Normalized(target - position);

        if (NeedsTurn(dir, t.Forward) && (tweenRotate == null || !tweenRotate.IsPlaying))
            tweenRotate = StartTurn(dir);

        var step = dir * speedCur * Time.DeltaTime;
        var p0 = position;
        if (dist <= step.Length()) t.Position = target;
        else if (fever is { isFeverON: true } || characterController == null) t.Position = position + step;
        else characterController.Move(step);

        distanceMoveTotal += Vector3.Distance(p0, t.Position);
        if (Vector3.Distance(t.Position, target) < ArriveDistance) SetNote(noteDes, true);
    }

    /// <summary>The heading differs from the facing in its x or y component (z is not compared).</summary>
    public static bool NeedsTurn(Vector3 dir, Vector3 facing) =>
        MathF.Abs(dir.X - facing.X) > FacingTolerance || MathF.Abs(dir.Y - facing.Y) > FacingTolerance;

    public void SpeedMax() => speedCur = speedMax;

    public void SpeedMin() => speedCur = speedMin;

    public float GetDistanceMoveTotal() => distanceMoveTotal;

    private ValueTween<Vector3> StartTurn(Vector3 to)
    {
        setFacing ??= SetFacing;
        var tween = Tweening.FromTo(Transform.Forward, to, TurnSeconds, setFacing);
        tween.Target = this;
        return tween;
    }

    private void SetFacing(Vector3 facing)
    {
        // A zero facing (two nodes at one place) has no direction: keep the current one.
        if (facing.LengthSquared() > 1e-12f) Transform.Forward = facing;
    }
}
