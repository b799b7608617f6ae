/*
 * Moves its own transform up and down around the local position it had on creation. Shake adds
 * strength and time; each update then counts the time down, flips the vertical goal whenever the
 * camera gets near it, weakens the strength and eases the camera toward the goal. Once time runs
 * out the goal is the rest position again.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Fx;

/// <summary>
/// A vertical shake around the camera's rest position with a decaying amplitude. Q shakes it in
/// runs that allow cheats (a tester's shortcut: every desktop player has a keyboard).
/// </summary>
public sealed class CameraShakeControl : Behaviour
{
    public const Key ShakeKey = Key.Q;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public CameraShakeControl? instance;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    public static CameraShakeControl? Instance
    {
        get => KeptHere.instance;
        private set => KeptHere.instance = value;
    }

    public float timeShake = 0.5f;
    public float forceUnit = 0.05f;
    public float speedCam = 0.5f;
    public float MaxRicher = 0.25f;
    public float speed;
    public float richter;
    public float time;
    public bool stop;
    public Vector3 beginPos;
    public Vector3 targetTo;

    protected override void OnCreated()
    {
        Instance = this;
        beginPos = Transform.LocalPosition;
    }

    protected override void OnDestroyed()
    {
        // A newer instance may have taken the slot, so only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    public void Shake(float scale)
    {
        // The countdown usually ends below zero; without this the next shake would be cut short.
        if (time < 0f) time = 0f;
        richter = MathF.Min(MaxRicher, richter + forceUnit * scale);
        speed += forceUnit * scale;
        time = MathF.Max(0.1f, time + timeShake * scale);
    }

    public void Enable() => stop = false;

    public void Disable() => stop = true;

    protected override void OnUpdate()
    {
        if (CheatSettings.Enabled && InputSystem.Of(Engine).State.IsKeyPressed(ShakeKey)) Shake(1f);
        if (time > 0f)
        {
            time -= Time.DeltaTime;
            // With the defaults, Shake(1) from rest aims at +0.05, then two updates later at
            // -0.0405, because the strength has decayed twice.
            if (Vector3.Distance(Transform.LocalPosition, beginPos + targetTo) <= 0.02f)
                targetTo = new Vector3(targetTo.X, targetTo.Y > 0f ? -richter : richter, targetTo.Z);
        }
        else
        {
            targetTo = Vector3.Zero;
        }
        if (richter != 0f) richter = MathUtil.Lerp(richter, 0f, 0.1f);
        // Stopping freezes only the movement; time and strength still run down.
        if (stop) return;
        var goal = beginPos + targetTo;
        var at = Transform.LocalPosition;
        if (at != goal) Transform.LocalPosition = Vector3.Lerp(at, goal, Math.Clamp(speedCam, 0f, 1f));
    }
}
