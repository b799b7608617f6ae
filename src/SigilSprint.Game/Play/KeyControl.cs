using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Tweens;

namespace SigilSprint.Game.Play;

/// <summary>The key of a level with a key to collect: it runs the path ahead of the runner until caught.</summary>
public sealed class KeyControl : Behaviour
{
    /// <summary>Moves of 0.02 s given at setup as the key's lead.</summary>
    public const int LeadSteps = 75;

    public const float LeadStepSeconds = 0.02f;

    public float speedMax = 10f;
    public float speedMin = 2f;
    public float speedCur = 5f;
    public GizmobCell? noteFrom;
    public GizmobCell? noteDes;
    public Tween? tweenRotate;

    private Action<Vector3>? setFacing;

    public void Init() => speedCur = speedMax;

    /// <summary>Makes <paramref name="note"/> the node last reached; at the last node the key stays put. The key never turns here.</summary>
    public void SetNote(GizmobCell note, bool rotateAnim)
    {
        _ = rotateAnim;
        noteFrom = note;
        var next = note.FirstLink;
        if (next == null)
        {
            // Said on every frame the key waits at the end: debug only, or it fills the log file.
            Log.Debug("eeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeee");
            return;
        }
        noteDes = next;
    }

    /// <summary>Gives the key its lead: 75 moves of 0.02 s without turning (15 units at speed 10).</summary>
    public void SetDistanceBegin()
    {
        for (int i = 0; i < LeadSteps; i++) Step(LeadStepSeconds, turn: false);
    }

    public void UpdateGame() => Step(Time.DeltaTime, turn: true);

    public void SpeedMax() => speedCur = speedMax;

    public void SpeedMin() => speedCur = speedMin;

    private void Step(float seconds, bool turn)
    {
        if (noteFrom == null || noteDes == null) return;
        var t = Transform;
        var target = noteDes.Transform.Position;
        var position = t.Position;
        float dist = Vector3.Distance(position, target);
        var dir = PathMath.Normalized(target - position);

        if (turn)
        {
            var facing = t.Forward;
            if (PlayerControl.NeedsTurn(dir, facing) && (tweenRotate == null || !tweenRotate.IsPlaying))
            {
                setFacing ??= SetFacing;
                tweenRotate = Tweening.FromTo(facing, dir, PlayerControl.TurnSeconds, setFacing);
                tweenRotate.Target = this;
            }
        }

        var step = dir * speedCur * seconds;
        t.Position = dist <= step.Length() ? target : position + step;
        if (Vector3.Distance(t.Position, target) < PlayerControl.ArriveDistance) SetNote(noteDes, false);
    }

    private void SetFacing(Vector3 facing)
    {
        if (facing.LengthSquared() > 1e-12f) Transform.Forward = facing;
    }
}
