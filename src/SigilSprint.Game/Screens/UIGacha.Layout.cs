using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Content;

namespace SigilSprint.Game.Screens;

public sealed partial class UIGacha
{
    public const string TemplateName = "UIGacha";

    public const float WheelDiameter = 840f;
    public static readonly Vector2 WheelCentre = new(540f, 880f);

    // Top of the spin or advertisement button, and the no-thanks button's distance from the
    // bottom: clear of the wheel, of each other and of a banner advertisement.
    private const float ChoiceTop = 1395f;
    private const float LeaveBottom = 130f;

    // Wide enough that the soft glow still shows bright just outside the rim.
    private const float GlowDiameter = 1700f;

    /// <summary>Face colour of each segment; neighbours always differ.</summary>
    public static readonly Color[] SegmentColors =
    [
        Icons.SpinViolet,
        Color.FromHex("#2F80ED"),
        Color.FromHex("#56CCF2"),
        Color.FromHex("#27AE60"),
        Color.FromHex("#6FCF97"),
        Color.FromHex("#EB5757"),
        Color.FromHex("#F2994A"),
        Color.FromHex("#1E9E6A"),
    ];

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public AnimationClip? spinClip;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static AnimationClip? spinClip
    {
        get => KeptHere.spinClip;
        set => KeptHere.spinClip = value;
    }

    /// <summary>The wheel's wind-up as a spin starts: a small squash and a spring back.</summary>
    public static AnimationClip SpinClip => spinClip ??= new AnimationClip(GachaManager.SpinState, GachaManager.WindUpSeconds, false, static (player, time) =>
    {
        float u = Math.Clamp(time / GachaManager.WindUpSeconds, 0f, 1f);
        float s = 1f - 0.06f * MathF.Sin(u * MathF.PI) + 0.03f * MathF.Sin(u * MathF.PI * 2f) * (1f - u);
        player.Transform.LocalScale = new Vector3(s, s, 1f);
    });

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 30);
        var screen = root.AddComponent<UIGacha>();
        var panel = UiKit.Element(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(1080f, 1920f));
        var t = panel.Transform;
        var backdrop = UiKit.Layer(t, "Backdrop").AddComponent<Image>();
        backdrop.Color = new Color(UiKit.Dim.R, UiKit.Dim.G, UiKit.Dim.B, 0.75f);

        var title = UiKit.Box(t, "Title", UiKit.TopCenter, new Vector2(0f, 170f), new Vector2(720f, 150f), UiKit.Primary, 44f);
        UiKit.Label(title.Transform, "Text", "LUCKY WHEEL", UiKit.Center, Vector2.Zero, new Vector2(680f, 130f), 84f, color: UiKit.PrimaryText).OutlineWidth = 0f;

        var manager = new SceneObject("GachaManager", t).AddComponent<GachaManager>();
        screen.gachaManager = manager;

        // Glow behind the wheel after a jackpot.
        var glowImage = UiKit.Icon(t, "Glow", MetaIcons.Sunburst, UiKit.TopLeft, Vector2.Zero, new Vector2(GlowDiameter, GlowDiameter));
        glowImage.Color = Icons.GoldLight;
        glowImage.PreserveAspect = false;
        // Centre pivot, so the glow breathes about the wheel's middle.
        glowImage.RectTransform.Place(UiKit.TopLeft, UiKit.Center, WheelCentre, new Vector2(GlowDiameter, GlowDiameter));
        var glow = glowImage.SceneObject.AddComponent<ScreenGlow>();
        glow.image = glowImage;
        glow.minAlpha = 0.7f;
        glow.maxAlpha = 1f;
        glowImage.SceneObject.SetActive(false);
        manager.glowParticle = glow;

        // The stand: a dark rim and a gold ring; the frame holds the wind-up animation.
        var frame = UiKit.Element(t, "WheelFrame", UiKit.TopLeft, Vector2.Zero, new Vector2(WheelDiameter + 80f, WheelDiameter + 80f));
        frame.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, UiKit.Center, WheelCentre, new Vector2(WheelDiameter + 80f, WheelDiameter + 80f));
        var player = frame.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(SpinClip);
        manager.anim = player;
        Disc(frame.Transform, "Rim", WheelDiameter + 80f, UiKit.PanelEdge);
        Disc(frame.Transform, "Ring", WheelDiameter + 30f, Icons.Gold);

        var wheel = UiKit.Element(frame.Transform, "Wheel", UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        manager.theWheel = wheel.Transform;
        for (int i = 0; i < GachaManager.SegmentCount; i++) BuildSegment(wheel.Transform, i, manager);
        for (int i = 0; i < GachaManager.SegmentCount; i++) BuildDivider(wheel.Transform, i);
        Disc(wheel.Transform, "Hub", 190f, Icons.Gold);
        var hubStar = UiKit.Icon(wheel.Transform, "HubStar", ScreenIcons.Star, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f));
        hubStar.Color = Color.White;

        // The pointer over the top of the wheel; prize coins fly from here.
        var pointerAt = WheelCentre - new Vector2(0f, WheelDiameter / 2f + 10f);
        var pointer = UiKit.Icon(t, "Pointer", MetaIcons.ArrowDown, UiKit.TopLeft, Vector2.Zero, new Vector2(170f, 170f));
        pointer.RectTransform.Place(UiKit.TopLeft, new Vector2(0.5f, 0.15f), pointerAt - new Vector2(0f, 50f), new Vector2(170f, 170f));
        pointer.Color = UiKit.Danger;
        var ticker = pointer.SceneObject.AddComponent<WheelPointer>();
        ticker.wheel = wheel.Transform;
        manager.cashPos = UiKit.Element(t, "CashPos", UiKit.TopLeft, pointerAt, Vector2.Zero).Transform;

        // One choice at a time in one place under the wheel, the way out below it.
        screen.btnSpin = UiKit.Button(t, "BtnSpin", "SPIN", UiKit.TopCenter, new Vector2(0f, ChoiceTop), new Vector2(640f, 190f), fontSize: 80f);
        screen.btnSpin.OnClick.AddListener(screen.OnClick_Spin);
        screen.txtSpin = screen.btnSpin.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (screen.txtSpin != null) screen.txtSpin.RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(50f, 0f), new Vector2(480f, 180f));
        UiKit.Icon(screen.btnSpin.Transform, "SpinCoin", ScreenIcons.SpinCoin, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(120f, 120f));

        screen.btnAds = UiKit.Button(t, "BtnAds", "WATCH AD  +3 SPINS", UiKit.TopCenter, new Vector2(0f, ChoiceTop), new Vector2(760f, 190f), UiKit.Positive, 64f);
        screen.btnAds.OnClick.AddListener(screen.OnClick_Ads);
        screen.btnNoThanks = UiKit.Button(t, "BtnNoThanks", "NO THANKS", UiKit.BottomCenter, new Vector2(0f, -LeaveBottom), new Vector2(560f, 170f), UiKit.PanelLight, 56f);
        screen.btnNoThanks.OnClick.AddListener(screen.OnClick_NoThanks);

        var confetti = ScreenConfetti.Build(t, [Icons.Gold, UiKit.Danger, UiKit.Positive, Color.FromHex("#56CCF2"), Icons.SpinViolet, Color.White]);
        confetti.SceneObject.SetActive(false);
        manager.confenti = confetti.SceneObject;

        foreach (var g in panel.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        backdrop.RaycastTarget = true;
        return root;
    }

    /// <summary>
    /// Segment i: a 45 degree wedge whose middle is turned back by 45 i + 22.5 degrees, so that
    /// the wheel turned (clockwise on screen) to any local angle between 45 i and 45 (i + 1) holds
    /// it under the pointer. Its prize, the coin amount or the jackpot picture, sits on it.
    /// </summary>
    private static void BuildSegment(Transform wheel, int i, GachaManager manager)
    {
        var segment = UiKit.Element(wheel, "Segment" + i, UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        segment.Transform.LocalEulerAngles = new Vector3(0f, 0f, -(GachaManager.SegmentDegrees * i + GachaManager.SegmentDegrees / 2f));

        var wedge = UiKit.Icon(segment.Transform, "Wedge", MetaIcons.Disc, UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        wedge.Type = ImageType.Filled;
        wedge.FillMethod = FillMethod.Radial360;
        wedge.FillOrigin = (int)FillOrigin360.Top;
        wedge.FillClockwise = true;
        wedge.FillAmount = 1f / GachaManager.SegmentCount;
        wedge.Color = SegmentColors[i];
        // The fill sweeps clockwise from the top; half a segment back centres it on the segment's middle.
        wedge.Transform.LocalEulerAngles = new Vector3(0f, 0f, -GachaManager.SegmentDegrees / 2f);

        int coins = GachaManager.bonusArray[i];
        if (coins == 0)
        {
            var picture = UiKit.Icon(segment.Transform, "Jackpot", MetaIcons.Figure, UiKit.Center, new Vector2(0f, -280f), new Vector2(150f, 150f));
            manager.reward_bonus = picture;
            manager.txtJackpot = UiKit.Label(segment.Transform, "JackpotName", "", UiKit.Center, new Vector2(0f, -175f), new Vector2(200f, 50f), 34f);
            return;
        }
        UiKit.Label(segment.Transform, "Prize", coins.ToString(CultureInfo.InvariantCulture), UiKit.Center, new Vector2(0f, -300f), new Vector2(200f, 80f), 64f);
        UiKit.Icon(segment.Transform, "Coin", ScreenIcons.Coin, UiKit.Center, new Vector2(0f, -200f), new Vector2(80f, 80f));
    }

    // A thin gold spoke along the border between segment i - 1 and i, with a bulb on the rim.
    private static void BuildDivider(Transform wheel, int i)
    {
        var spoke = UiKit.Element(wheel, "Border" + i, UiKit.Center, Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        spoke.Transform.LocalEulerAngles = new Vector3(0f, 0f, -GachaManager.SegmentDegrees * i);
        UiKit.Box(spoke.Transform, "Spoke", UiKit.Center, new Vector2(0f, -WheelDiameter / 4f), new Vector2(10f, WheelDiameter / 2f), Icons.GoldLight, 5f);
        Disc(spoke.Transform, "Bulb", 34f, Color.White).RectTransform.Place(UiKit.Center, UiKit.Center, new Vector2(0f, -WheelDiameter / 2f + 4f), new Vector2(34f, 34f));
    }

    private static Image Disc(Transform parent, string name, float diameter, Color color)
    {
        var disc = UiKit.Icon(parent, name, MetaIcons.Disc, UiKit.Center, Vector2.Zero, new Vector2(diameter, diameter));
        disc.Color = color;
        return disc;
    }
}
