using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The in-level HUD: how far the runner has come, the fever meter, and the drawing hint of the
/// first run. Fed every playing frame, so its update path only moves fills and switches objects.
/// </summary>
public sealed class UIGamePlay : GUIBase
{
    public SceneObject? tutorial;
    public Image? imgBarFill;
    public SceneObject? feverHolder;
    public FeverBarControl? feverBarControl;

    /// <summary>The level label next to the run bar.</summary>
    public Text? txtLevel;

    /// <summary>The run panel, which drops in when the HUD is shown.</summary>
    public Transform? runPanel;

    private int shownLevel = int.MinValue;

    public override bool Show(object[] parameter)
    {
        var data = GSystemBase.userData;
        // The cheat switch hides everything the HUD draws; values keep flowing in regardless.
        // Applied on every show both ways, so switching the cheat off brings the HUD back.
        if (animController != null) animController.SceneObject.SetActive(data is not { isHideUI: true });
        HideTutorial();
        AdManager.Banner_Hide();
        feverBarControl?.SetFire(false);
        SetProgressFever(0f);
        if (runPanel != null) ScreenMotion.PopIn(runPanel, 0.9f);
        if (data != null && txtLevel != null && data.level != shownLevel)
        {
            shownLevel = data.level;
            txtLevel.Content = "关" + data.level;
        }
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>Run progress: 0 at the start of the path, 1 at its end.</summary>
    public void SetRunProgress(float ratio)
    {
        if (imgBarFill != null) imgBarFill.FillAmount = Clamp01(ratio);
    }

    /// <summary>Moves the fever meter; the meter shows only while the ratio is above 0.</summary>
    public void SetProgressFever(float ratio)
    {
        ratio = Clamp01(ratio);
        feverBarControl?.Set(ratio);
        if (feverHolder == null) return;
        bool want = ratio != 0f;
        if (feverHolder.ActiveSelf == want) return;
        feverHolder.SetActive(want);
        if (want) ScreenMotion.PopIn(feverHolder.Transform, 0.85f);
    }

    public void ShowTutorial()
    {
        if (tutorial == null || tutorial.ActiveSelf) return;
        tutorial.SetActive(true);
        ScreenMotion.PopIn(tutorial.Transform, 0.85f);
    }

    public void HideTutorial()
    {
        if (tutorial != null && tutorial.ActiveSelf) tutorial.SetActive(false);
    }

    // Not a number (a path of no length) draws as empty.
    private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;

    // ----- layout -----

    public const string TemplateName = "UIGamePlay";

    /// <summary>Path of the hint's symbol, a "v", in the hint badge's space.</summary>
    internal static readonly Vector2[] HintPath = [new(-120f, -110f), new(0f, 110f), new(120f, -110f)];

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 10);
        var screen = root.AddComponent<UIGamePlay>();
        var content = UiKit.Layer(root.Transform, "Content");
        screen.animController = content.AddComponent<ClipPlayer>();

        // Run progress along the top.
        var top = UiKit.PanelBox(content.Transform, "RunPanel", UiKit.TopCenter, new Vector2(0f, 60f), new Vector2(860f, 130f));
        screen.runPanel = top.Transform;
        var badge = UiKit.Box(top.Transform, "LevelBadge", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(170f, 96f), UiKit.Primary, 48f);
        screen.txtLevel = UiKit.Label(badge.Transform, "Level", "关1", UiKit.Center, Vector2.Zero, new Vector2(160f, 90f), 56f, color: UiKit.PrimaryText);
        screen.txtLevel.OutlineWidth = 0f;
        screen.imgBarFill = UiKit.Bar(top.Transform, "RunBar", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(540f, 48f), UiKit.Positive);
        UiKit.Icon(top.Transform, "Goal", ScreenIcons.Star, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(80f, 80f));

        // The fever meter, shown only while it holds something.
        var fever = UiKit.Element(content.Transform, "FeverHolder", UiKit.TopCenter, new Vector2(0f, 215f), new Vector2(620f, 100f));
        screen.feverHolder = fever;
        var bar = screen.feverBarControl = fever.AddComponent<FeverBarControl>();
        var track = UiKit.Box(fever.Transform, "Track", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(540f, 56f), UiKit.PanelEdge, 28f);
        var fillArea = UiKit.Layer(track.Transform, "FillArea");
        RectTransform.Of(fillArea).SetInsets(8f, 8f, 8f, 8f);
        var fillObject = new SceneObject("Fill", fillArea.Transform);
        // The slider sets the fill's anchors; it must add no size of its own on top.
        RectTransform.Of(fillObject).StretchToFillParent();
        var fill = fillObject.AddComponent<Image>();
        fill.CornerRadius = 20f;
        fill.Color = bar.colorfrom;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;
        bar.slider = slider;
        bar.imgFill = fill;
        UiKit.Label(track.Transform, "FeverLabel", "FEVER", UiKit.Center, Vector2.Zero, new Vector2(300f, 50f), 36f);
        var fireBack = UiKit.Box(fever.Transform, "FireBack", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(96f, 96f), UiKit.Panel, 48f);
        UiKit.Icon(fireBack.Transform, "FireOff", ScreenIcons.Fire, UiKit.Center, Vector2.Zero, new Vector2(70f, 70f)).Color = new Color(0.3f, 0.3f, 0.4f, 0.7f);
        bar.imgFire = UiKit.Icon(fireBack.Transform, "Fire", ScreenIcons.Fire, UiKit.Center, Vector2.Zero, new Vector2(84f, 84f));
        bar.imgFire.Enabled = false;
        fever.SetActive(false);

        // The drawing hint: a hand tracing the symbol on a dark badge.
        var hint = UiKit.Element(content.Transform, "Tutorial", UiKit.Center, new Vector2(0f, 360f), new Vector2(520f, 600f));
        screen.tutorial = hint;
        var hintPanel = UiKit.PanelBox(hint.Transform, "Badge", UiKit.TopCenter, Vector2.Zero, new Vector2(460f, 460f));
        // See-through, so the street and the runner stay in view behind the hint.
        foreach (var g in hintPanel.SceneObject.GetComponentsInChildren<Image>()) g.Color = g.Color.WithAlpha(0.7f);
        var drawing = hint.AddComponent<DrawingHint>();
        drawing.path = HintPath;
        var area = UiKit.Element(hintPanel.Transform, "Area", UiKit.Center, Vector2.Zero, Vector2.Zero);
        const int DotCount = 13;
        drawing.dots = new Image[DotCount];
        for (int i = 0; i < DotCount; i++)
        {
            var p = drawing.PointAt((float)i / (DotCount - 1));
            var dot = UiKit.Icon(area.Transform, "Dot" + i, ScreenIcons.Dot, UiKit.Center, p, new Vector2(56f, 56f));
            dot.Color = Color.FromHex("#9FE8FF");
            drawing.dots[i] = dot;
        }
        var handAnchor = UiKit.Element(area.Transform, "Hand", UiKit.Center, HintPath[0], Vector2.Zero);
        drawing.hand = handAnchor.Transform;
        // The fingertip sits at 42 % across and 12 % down the picture; put it on the path point.
        UiKit.Icon(handAnchor.Transform, "Picture", ScreenIcons.Hand, UiKit.Center, new Vector2(0.08f * 170f, 0.38f * 170f), new Vector2(170f, 170f));
        UiKit.Label(hint.Transform, "Caption", "DRAW THE SYMBOL!", UiKit.BottomCenter, new Vector2(0f, -20f), new Vector2(520f, 90f), 54f);
        hint.SetActive(false);

        // The HUD sits over the drawing surface: it must never catch a stroke.
        ScreenMotion.PassClicksThrough(root);
        return root;
    }
}
