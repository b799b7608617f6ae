using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Content;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// How to play: a fingertip traces a symbol on a little board, over and over, leaving a trail of
/// dots, with three short lines of rules. The first close saves that the player has seen it.
/// </summary>
public sealed class UITutorial : GUIBase
{
    public const string TemplateName = "UITutorial";

    /// <summary>The symbols the hint takes turns tracing (single strokes, so the finger never lifts).</summary>
    public static readonly string[] HintSymbols = ["v", "circle", "z"];

    public const int DotCount = 36;
    public const float BoardSize = 600f;

    // One loop: the finger lands, traces, rests on the finished symbol, then the board clears.
    public const float LandSeconds = 0.35f;
    public const float TraceSeconds = 1.4f;
    public const float RestSeconds = 0.7f;
    public const float ClearSeconds = 0.25f;
    public const float CycleSeconds = LandSeconds + TraceSeconds + RestSeconds + ClearSeconds;

    private const int PathSamples = 120;

    public Button? btn_Close;
    public FadingBackdrop? backdrop;
    public RectTransform? board;
    public RectTransform? finger;
    public Image[] dots = [];

    /// <summary>The whole symbol, faint, so the player sees where the finger is going.</summary>
    public Image[] ghostDots = [];

    // Per symbol, PathSamples points evenly spaced along its stroke, in board units (y down).
    private Vector2[][] paths = [];
    private int symbol;
    private float clock;
    private int dotsShown = -1;
    private bool closing;

    protected override void OnCreated()
    {
        btn_Close?.OnClick.AddListener(OnClick_Close);
        backButton ??= btn_Close;
        paths = BuildPaths(GesturePatterns.Shipped);
    }

    public override bool Show(object[] parameter)
    {
        closing = false;
        symbol = 0;
        RestartHint();
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    public override void OnBeginShowing() => backdrop?.FadeIn();

    public override void OnBeginHidding() => backdrop?.FadeOut();

    public void OnClick_Close()
    {
        if (closing || handler?.status is GUIStatus.Hiding or GUIStatus.Hidden) return;
        closing = true;
        SoundManager.Play_btnClick();
        var record = GSystemBase.userData;
        if (record != null && record.isFirstTimeOpen)
        {
            record.isFirstTimeOpen = false;
            GSystemBase.SaveUserData();
        }
        Hide(GUIName.NoParameters);
    }

    // Real time: the hint keeps its pace whatever slow motion the level behind is in.
    protected override void OnUpdate() => StepHint(Time.UnscaledDeltaTime);

    /// <summary>Advances the hint by <paramref name="seconds"/>; the finger and the trail follow.</summary>
    public void StepHint(float seconds)
    {
        if (paths.Length == 0) return;
        clock += seconds;
        if (clock >= CycleSeconds)
        {
            clock %= CycleSeconds;
            symbol = (symbol + 1) % paths.Length;
            PlaceDots();
        }
        float traced = Math.Clamp((clock - LandSeconds) / TraceSeconds, 0f, 1f);
        bool clearing = clock >= CycleSeconds - ClearSeconds;
        ShowDots(clearing || clock < LandSeconds ? 0 : 1 + (int)(traced * (DotCount - 1)));

        if (finger == null) return;
        var path = paths[symbol];
        float at = traced * (path.Length - 1);
        int i = Math.Min((int)at, path.Length - 2);
        var p = Vector2.Lerp(path[i], path[i + 1], at - i);
        finger.AnchoredPosition = p;
        // The fingertip presses down as it lands and lifts away once the symbol is done.
        float scale = clock < LandSeconds
            ? 1.6f - 0.6f * (clock / LandSeconds)
            : clearing ? 1f - (clock - (CycleSeconds - ClearSeconds)) / ClearSeconds : 1f;
        finger.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Which hint symbol is being traced, and how many trail dots are lit.</summary>
    public string CurrentSymbol => HintSymbols[symbol % HintSymbols.Length];

    public int DotsShown => Math.Max(dotsShown, 0);

    private void RestartHint()
    {
        clock = 0f;
        dotsShown = -1;
        PlaceDots();
        StepHint(0f);
    }

    private void PlaceDots()
    {
        if (paths.Length == 0) return;
        var path = paths[symbol];
        for (int d = 0; d < dots.Length; d++)
        {
            int k = dots.Length == 1 ? 0 : d * (path.Length - 1) / (dots.Length - 1);
            dots[d].RectTransform.AnchoredPosition = path[k];
            if (d < ghostDots.Length) ghostDots[d].RectTransform.AnchoredPosition = path[k];
        }
        dotsShown = -1;
    }

    private void ShowDots(int count)
    {
        if (count == dotsShown) return;
        for (int d = 0; d < dots.Length; d++)
        {
            bool on = d < count;
            if (dots[d].SceneObject.ActiveSelf != on) dots[d].SceneObject.SetActive(on);
        }
        dotsShown = count;
    }

    /// <summary>Each hint symbol's stroke, resampled evenly and scaled to the board; symbols the set lacks are skipped.</summary>
    public static Vector2[][] BuildPaths(PatternSet patterns)
    {
        var result = new List<Vector2[]>(HintSymbols.Length);
        foreach (var id in HintSymbols)
        {
            if (!patterns.TryGet(id, out var pattern)) continue;
            var stroke = SymbolIcon.FromPattern(pattern).Smoothed().Strokes[0];
            if (stroke.Count < 2) continue;
            result.Add(Resample(stroke, PathSamples, BoardSize));
        }
        if (result.Count == 0)
        {
            // No symbols shipped: a plain zigzag still shows the idea of drawing.
            result.Add(Resample([new(0.2f, 0.25f), new(0.8f, 0.25f), new(0.2f, 0.75f), new(0.8f, 0.75f)], PathSamples, BoardSize));
        }
        return result.ToArray();
    }

    private static Vector2[] Resample(IReadOnlyList<Vector2> stroke, int count, float scale)
    {
        float total = 0f;
        for (int i = 1; i < stroke.Count; i++) total += Vector2.Distance(stroke[i - 1], stroke[i]);
        var points = new Vector2[count];
        int seg = 1;
        float walked = 0f;
        for (int k = 0; k < count; k++)
        {
            float want = total * k / (count - 1);
            while (seg < stroke.Count - 1 && walked + Vector2.Distance(stroke[seg - 1], stroke[seg]) < want)
            {
                walked += Vector2.Distance(stroke[seg - 1], stroke[seg]);
                seg++;
            }
            float len = Vector2.Distance(stroke[seg - 1], stroke[seg]);
            float t = len > 0f ? Math.Clamp((want - walked) / len, 0f, 1f) : 0f;
            points[k] = Vector2.Lerp(stroke[seg - 1], stroke[seg], t) * scale;
        }
        return points;
    }

    // Where the tip of the pointing finger sits in the hand picture (from its top left).
    private static readonly Vector2 HandFingertip = new(0.42f, 0.07f);

    /// <summary>A centred panel over a fading veil: title, the tracing board, the rules and the close button.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 60);
        var tutorial = root.AddComponent<UITutorial>();
        tutorial.backdrop = FadingBackdrop.AddTo(root);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(940f, 1460f)).Transform;
        UiKit.Label(panel, "Title", "HOW TO PLAY", UiKit.TopCenter, new Vector2(0f, 50f), new Vector2(860f, 120f), 88f, color: UiKit.Primary);

        var boardImage = UiKit.Box(panel, "Board", UiKit.TopCenter, new Vector2(0f, 190f), new Vector2(BoardSize, BoardSize), UiKit.PanelLight);
        boardImage.RaycastTarget = false;
        tutorial.board = boardImage.RectTransform;

        tutorial.ghostDots = Dots(boardImage.Transform, "Ghost", 44f, Color.White.WithAlpha(0.22f));
        tutorial.dots = Dots(boardImage.Transform, "Dot", 60f, UiKit.Primary);

        // The finger: a soft ring where it presses, and the pointing hand with its fingertip on that spot.
        var tip = new SceneObject("Finger", boardImage.Transform);
        var tipRect = RectTransform.Of(tip);
        tipRect.Place(UiKit.TopLeft, UiKit.Center, Vector2.Zero, new Vector2(110f, 110f));
        var halo = UiKit.Box(tip.Transform, "Halo", UiKit.Center, Vector2.Zero, new Vector2(110f, 110f), Color.White.WithAlpha(0.3f), 55f);
        halo.RaycastTarget = false;
        var hand = new SceneObject("Hand", tip.Transform).AddComponent<Image>();
        hand.RectTransform.Place(UiKit.Center, HandFingertip, Vector2.Zero, new Vector2(200f, 200f));
        hand.Sprite = ScreenIcons.Hand;
        hand.RaycastTarget = false;
        tutorial.finger = tipRect;

        var rules = UiKit.Label(panel, "Rules",
            "Draw the symbol you see above an enemy.\nEvery enemy showing it gets hit.\nFill the fever meter to smash through!",
            UiKit.TopCenter, new Vector2(0f, 830f), new Vector2(840f, 360f), 50f);
        rules.Wrap = true;

        tutorial.btn_Close = UiKit.Button(panel, "btn_Close", "GOT IT", UiKit.BottomCenter, new Vector2(0f, -60f), new Vector2(560f, 180f));
        return root;
    }

    private static Image[] Dots(Transform board, string name, float size, Color color)
    {
        var dots = new Image[DotCount];
        for (int d = 0; d < DotCount; d++)
        {
            var dot = new SceneObject(name + d, board).AddComponent<Image>();
            dot.RectTransform.Place(UiKit.TopLeft, UiKit.Center, Vector2.Zero, new Vector2(size, size));
            dot.Sprite = ScreenIcons.Dot;
            dot.Color = color;
            dot.RaycastTarget = false;
            dots[d] = dot;
        }
        return dots;
    }
}
