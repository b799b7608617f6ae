/*
 * Spawns text copies under this object and starts a one-second move on each. The create methods
 * get a copy from Copy, which yields null without a template, and hand it back to the caller.
 * Score and live texts also pass through Write, while the other two keep their template's content
 * and share Rise. OnCreated stores the object in the engine's registry, where Instance finds it.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Floating texts: a copy of a text template made under this object, set and sent drifting along
/// z on the engine's tweens. A copy's text is written through an <see cref="ITextTarget"/> or a
/// <see cref="Text"/> on its root.
/// </summary>
public sealed class ScoreEffect : Behaviour
{
    public const float DriftSeconds = 1f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public ScoreEffect? instance;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static ScoreEffect? instance
    {
        get => KeptHere.instance;
        set => KeptHere.instance = value;
    }

    /// <summary>
    /// A destroyed object may still be stored here, so the liveness test turns it into null for
    /// callers.
    /// </summary>
    public static ScoreEffect? Instance => instance.IsAlive() ? instance : null;

    public Template? pf_text;
    public Template? pf_textLive;
    public Template? pf_text_new;
    public Template? pf_text_levelup;
    public List<Color> Colors = new();
    public List<Color> ColorTeam = new();

    protected override void OnCreated() => instance = this;

    public SceneObject? createTextScoreEffect(string value, Vector3 pos, Color color, float scale, int id)
    {
        _ = color;
        // The text starts one unit above pos: (2, 0, 3) gives a start of (2, 1, 3) and an end of
        // (2, 1, 3.5).
        var start = pos + Vector3.UnitY;
        var copy = Copy(pf_text, start);
        if (copy == null) return null;
        Write(copy, value);
        Tweening.Move(copy.Transform, start + new Vector3(0f, 0f, 0.5f), DriftSeconds).Target = copy;
        if (scale != 1f) Tweening.Scale(copy.Transform, scale, DriftSeconds).Target = copy;
        // The tint comes from ColorTeam by id, not from the color argument; an id outside the list
        // keeps the template's colours.
        if (id >= 0 && id < ColorTeam.Count) Paint(copy, ColorTeam[id]);
        // Ids 1 to 3 turn the text about z in quarter steps; any other id leaves it upright. This
        // is independent of the tint, so id 3 with two team colours is turned but not painted.
        float turn = id switch { 1 => -90f, 2 => -180f, 3 => 90f, _ => 0f };
        if (turn != 0f) copy.Transform.LocalRotation = MathUtil.Euler(0f, 0f, turn);
        return copy;
    }

    public SceneObject? createText_new(Vector3 pos) => Rise(pf_text_new, pos, 0.5f);

    public SceneObject? createText_levelup(Vector3 pos) => Rise(pf_text_levelup, pos, 0.8f);

    public SceneObject? createTextLiveEffect(string value, Vector3 pos)
    {
        // Unlike the other texts this one moves along x, from 0.3 to 0.6 beside pos.
        var copy = Copy(pf_textLive, pos + new Vector3(0.3f, 0f, 0f));
        if (copy == null) return null;
        Tweening.Move(copy.Transform, pos + new Vector3(0.6f, 0f, 0f), DriftSeconds).Target = copy;
        Write(copy, value);
        return copy;
    }

    /// <summary>
    /// The offset shifts start and end alike: 0.5 runs from z + 0.5 to z + 1, and 0.8 from z + 0.8
    /// to z + 1.3.
    /// </summary>
    private SceneObject? Rise(Template? template, Vector3 pos, float startOffset)
    {
        var start = pos + new Vector3(0f, 0f, startOffset);
        var copy = Copy(template, start);
        if (copy == null) return null;
        Tweening.Move(copy.Transform, start + new Vector3(0f, 0f, 0.5f), DriftSeconds).Target = copy;
        return copy;
    }

    private SceneObject? Copy(Template? template, Vector3 at) =>
        template?.Instantiate(at, Quaternion.Identity, Transform);

    private static void Write(SceneObject copy, string value)
    {
        // An ITextTarget wins over a Text, which may also sit on a child; with neither, the copy
        // keeps its template's text.
        var target = copy.GetComponent<ITextTarget>();
        if (target != null) target.text = value;
        else if (copy.GetComponentInChildren<Text>() is { } t) t.Content = value;
    }

    private static void Paint(SceneObject copy, Color color)
    {
        foreach (var g in copy.GetComponentsInChildren<Graphic>()) g.Color = color;
    }
}
