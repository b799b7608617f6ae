using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Content;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Autoplay;

// Level play: pick the nearest active enemy, take in its symbol, draw it, wait for the verdict.
public sealed partial class AutoPlayer
{
    /// <summary>Reference pixels of the drawing's larger side, about what a thumb or a mouse hand makes.</summary>
    public const float DrawingSize = 420f;

    // Real seconds between the recognizer's answer and the next press: the game dispatches the
    // answer 0.1 s later, and a press before that would cancel it.
    private const double AfterResultSeconds = LevelControl.GestureGraceSeconds + 0.05;

    // Real seconds to wait for an answer once the last stroke is released; the surface answers
    // after a quarter of a second, so silence this long means the drawing was dropped.
    private const double ResultTimeoutSeconds = 1.5;

    private GestureResultHandler? listening;
    private Action<string>? onResult;
    private bool awaitingResult;
    private double resultDeadline;
    private string intendedId = string.Empty;
    private bool reacting;
    private double nextDrawAt;

    private void PlayStep(Gameplay gameplay, double now)
    {
        if (awaitingResult)
        {
            // The strokes are all fed; the answer is due a quarter of a second after the release.
            if (resultDeadline == double.MaxValue) resultDeadline = now + ResultTimeoutSeconds;
            else if (now > resultDeadline) Verdict(null, now);
            return;
        }
        if (now < nextDrawAt || !draws) return;

        var target = NearestTarget(gameplay);
        if (target == null)
        {
            reacting = false;
            return;
        }
        if (!reacting)
        {
            // A new symbol to deal with: a moment to see it before the hand moves.
            reacting = true;
            nextDrawAt = now + ReactionSeconds();
            return;
        }
        reacting = false;
        Draw(gameplay, target.gesturePatternDraws[0], now);
    }

    /// <summary>The active enemy nearest the runner that still shows a symbol.</summary>
    private static EnemyControl? NearestTarget(Gameplay gameplay)
    {
        var level = gameplay.levelControl;
        if (level == null) return null;
        var runner = gameplay.playerControl;
        var from = runner != null ? runner.Transform.Position : Vector3.Zero;
        EnemyControl? best = null;
        float bestDistance = float.PositiveInfinity;
        var active = level.enemyActiveList;
        for (int i = 0; i < active.Count; i++)
        {
            var e = active[i];
            if (!e.IsAlive() || e.stateCur != EnemyControl.State.Active || e.gesturePatternDraws.Count == 0) continue;
            if (!e.gesturePatternDraws[0].IsAlive()) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    private void Draw(Gameplay gameplay, GesturePatternDraw symbol, double now)
    {
        string id = symbol.PatternId;
        var pattern = symbol.pattern;
        if (pattern == null && !GesturePatterns.Shipped.TryGet(id, out pattern))
        {
            // Nobody can draw a symbol that has no strokes; look again in a while.
            Log.Warning($"Autoplay: symbol '{id}' has no pattern to draw.");
            nextDrawAt = now + 1.0;
            return;
        }

        float sloppy = 1f - skill;
        var centre = DrawingCentre(gameplay) + new Vector2(Signed(), Signed()) * (30f + 60f * sloppy);
        float size = DrawingSize * (0.9f + 0.2f * (float)random.NextDouble());
        // The shape the icon shows, drawn as a hand draws it; its own generator keeps the
        // drawing from shifting the game's random sequence by how many points it took.
        var strokes = HumanStrokeModel.Draw(pattern, centre, size, skill, new Random(random.Next()));
        for (int s = 0; s < strokes.Length; s++)
        {
            // The hand lifts and lands again well within the surface's quarter second.
            if (s > 0) input.EnqueueIdle(2 + random.Next(3));
            input.EnqueueStroke(strokes[s]);
        }
        intendedId = id;
        awaitingResult = true;
        resultDeadline = double.MaxValue;
    }

    /// <summary>The middle of the drawing surface in reference pixels; the screen's middle without one.</summary>
    private static Vector2 DrawingCentre(Gameplay gameplay)
    {
        var area = gameplay.drawArea != null ? gameplay.drawArea.GetComponent<RectTransform>() : null;
        return area != null ? ReferencePoint(area) : new Vector2(InputState.ReferenceWidth / 2f, InputState.ReferenceHeight / 2f);
    }

    /// <summary>Real seconds to take in a new symbol: about a third of a second when careful, longer when not.</summary>
    private double ReactionSeconds()
    {
        float sloppy = 1f - skill;
        return 0.25 + 0.3 * sloppy + (0.15 + 0.25 * sloppy) * random.NextDouble();
    }

    private void Listen(Gameplay? gameplay)
    {
        StopListening();
        var handler = gameplay != null ? gameplay.exampleGestureHandler : null;
        if (handler == null) return;
        handler.GestureRecognized += onResult ??= OnGestureResult;
        listening = handler;
    }

    private void StopListening()
    {
        if (listening.IsAlive() && onResult != null) listening.GestureRecognized -= onResult;
        listening = null;
    }

    private void OnGestureResult(string id) => Verdict(id, Time.RealTimeExact);

    /// <summary>The answer to the last drawing (null: none came), counted as a hit or a miss.</summary>
    private void Verdict(string? id, double now)
    {
        if (!awaitingResult) return;
        awaitingResult = false;
        Strokes++;
        attemptStrokes++;
        if (!string.Equals(id, intendedId, StringComparison.Ordinal))
        {
            Missed++;
            attemptMissed++;
        }
        nextDrawAt = now + AfterResultSeconds;
    }

    private void ForgetDrawing()
    {
        awaitingResult = false;
        reacting = false;
    }

    private float Signed() => (float)(random.NextDouble() * 2.0 - 1.0);
}
