using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

public sealed partial class UIKey
{
    public const string TemplateName = "UIKey";

    /// <summary>Key slots on the chest; four show the whole count.</summary>
    public const int SlotCount = 4;

    // The window of the picture and the reveal, in reference pixels.
    private static readonly Vector2 WindowCentre = new(540f, 740f);
    private static readonly Vector2 WindowSize = new(660f, 720f);

    /// <summary>Room left under the leaving buttons for the banner advertisement.</summary>
    public const float BottomMargin = 150f;

    /// <summary>Pixels of the reveal's picture: the window's reference size.</summary>
    public static readonly (int X, int Y) PreviewPixels = (636, 696);

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public AnimatorController? presentation;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static AnimatorController? presentation
    {
        get => KeptHere.presentation;
        set => KeptHere.presentation = value;
    }

    /// <summary>The chest's presentation of a revealed character: a cheerful dance, looping.</summary>
    public static AnimatorController Presentation
    {
        get
        {
            if (presentation != null) return presentation;
            var c = new AnimatorController("KeyChestPresentation");
            c.AddState("Dance", 2f, true, BipedPoses.Dance());
            c.DefaultState = "Dance";
            return presentation = c;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 30);
        var screen = root.AddComponent<UIKey>();
        screen.runtimeAnimatorController = Presentation;

        // One full-screen panel, so the pop transition scales everything about the middle alike.
        var panel = UiKit.Element(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(1080f, 1920f));
        var t = panel.Transform;
        var backdrop = UiKit.Layer(t, "Backdrop").AddComponent<Image>();
        backdrop.Color = new Color(UiKit.Dim.R, UiKit.Dim.G, UiKit.Dim.B, 0.72f);

        var title = UiKit.Box(t, "Title", UiKit.TopCenter, new Vector2(0f, 175f), new Vector2(700f, 150f), UiKit.Primary, 44f);
        UiKit.Icon(title.Transform, "Key", ScreenIcons.Key, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(110f, 110f));
        UiKit.Label(title.Transform, "Text", "KEY CHEST", UiKit.Center, new Vector2(40f, 0f), new Vector2(560f, 130f), 84f, color: UiKit.PrimaryText).OutlineWidth = 0f;

        var window = UiKit.Box(t, "Window", UiKit.TopLeft, WindowCentre - WindowSize / 2f, WindowSize, UiKit.PanelEdge, 40f);

        // The 2D offer: the character's picture on a card filling the window.
        var card = UiKit.Box(window.Transform, "Reward2D", UiKit.Center, Vector2.Zero, WindowSize - new Vector2(24f, 24f), UiKit.Panel, 28f);
        screen.reward2D = card.SceneObject;
        UiKit.Label(card.Transform, "Offer", "COLLECT 4 KEYS TO UNLOCK", UiKit.TopCenter, new Vector2(0f, 30f), new Vector2(600f, 70f), 42f, color: UiKit.Primary);
        var halo = UiKit.Icon(card.Transform, "Halo", ScreenIcons.Dot, UiKit.Center, new Vector2(0f, -10f), new Vector2(560f, 560f));
        halo.Color = UiKit.PanelLight;
        screen.imgSkin = UiKit.Icon(card.Transform, "Skin", MetaIcons.Figure, UiKit.Center, new Vector2(0f, -10f), new Vector2(430f, 430f));
        UiKit.Icon(card.Transform, "Lock", MetaIcons.Lock, UiKit.BottomRight, new Vector2(-40f, -120f), new Vector2(120f, 120f));
        screen.txtSkinName = UiKit.Label(card.Transform, "Name", "", UiKit.BottomCenter, new Vector2(0f, -30f), new Vector2(600f, 90f), 64f);

        // The 3D reveal: the stage camera's picture fills the window, with a caption over it.
        var reveal = UiKit.Layer(window.Transform, "Reward3D");
        screen.reward3D = reveal;
        var picture = UiKit.Element(reveal.Transform, "Preview", UiKit.Center, Vector2.Zero, WindowSize - new Vector2(24f, 24f));
        screen.imgPreview = picture.AddComponent<RawImage>();
        var ribbon = UiKit.Box(reveal.Transform, "Ribbon", UiKit.BottomCenter, new Vector2(0f, -28f), new Vector2(520f, 96f), UiKit.Positive, 30f);
        UiKit.Label(ribbon.Transform, "Text", "NEW CHARACTER!", UiKit.Center, Vector2.Zero, new Vector2(500f, 90f), 56f);
        reveal.SetActive(false);

        // The key slots: a dark socket each, with the lit key on top.
        screen.imgkeys = new Image[SlotCount];
        float slotY = WindowCentre.Y + WindowSize.Y / 2f + 130f;
        for (int i = 0; i < SlotCount; i++)
        {
            var centre = new Vector2(540f + (i - (SlotCount - 1) / 2f) * 210f, slotY);
            var socket = UiKit.Box(t, "Slot" + i, UiKit.TopLeft, centre - new Vector2(90f, 90f), new Vector2(180f, 180f), UiKit.PanelEdge, 40f);
            var dim = UiKit.Icon(socket.Transform, "Empty", ScreenIcons.Key, UiKit.Center, Vector2.Zero, new Vector2(130f, 130f));
            dim.Color = new Color(0.3f, 0.33f, 0.45f, 1f);
            var lit = UiKit.Icon(socket.Transform, "Key", ScreenIcons.Key, UiKit.Center, Vector2.Zero, new Vector2(140f, 140f));
            lit.Enabled = false;
            screen.imgkeys[i] = lit;
        }

        // Part of the reveal: the advertisement is offered only for a revealed character. It sits
        // below the key slots, between them and the leaving buttons.
        screen.btnAds = UiKit.Button(reveal.Transform, "BtnAds", "WATCH AD TO UNLOCK", UiKit.BottomCenter, new Vector2(0f, 430f), new Vector2(760f, 190f), UiKit.Positive, 60f);
        screen.btnAds.OnClick.AddListener(screen.OnClick_Ads);

        screen.btnNext = UiKit.Button(t, "BtnNext", "NEXT  \u2192", UiKit.BottomCenter, new Vector2(0f, -BottomMargin), new Vector2(560f, 170f), UiKit.PanelLight, 64f);
        screen.btnNext.OnClick.AddListener(screen.OnClick_Next);
        screen.btnNoThanks = UiKit.Button(t, "BtnNoThanks", "NO THANKS", UiKit.BottomCenter, new Vector2(0f, -BottomMargin), new Vector2(560f, 170f), UiKit.PanelLight, 56f);
        screen.btnNoThanks.OnClick.AddListener(screen.OnClick_Next);
        screen.btnNoThanks.SceneObject.SetActive(false);

        foreach (var g in panel.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        // The backdrop still takes clicks, so nothing reaches the level below.
        backdrop.RaycastTarget = true;
        return root;
    }
}
