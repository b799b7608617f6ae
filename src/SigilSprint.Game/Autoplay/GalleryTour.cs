using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Autoplay;

/// <summary>
/// A scripted walk through every screen and state of the game, asking for a picture of each:
/// the menu and its screens, groups on three palettes, a hit, a miss, fever, the win screen, the
/// key chest, the wheel, the shop, the continue screen, the prompts, the cheat panel and an
/// advertisement. It presses buttons and draws through the pointer as a player does, and takes
/// short cuts (the record, the fever meter, a win) only where a player would need minutes.
/// </summary>
/// <remarks>
/// Every wait is in real seconds, so slow motion does not stretch the walk. A state that does
/// not come within <see cref="GiveUpSeconds"/> logs an error and ends the walk.
/// </remarks>
public sealed class GalleryTour : Behaviour
{
    public const string ObjectName = "GalleryTour";

    /// <summary>Real seconds to wait for a state before the walk gives up.</summary>
    public const float GiveUpSeconds = 60f;

    // Real seconds after a click for the screen to react and finish its quarter-second transition.
    private const float Settle = 0.6f;

    /// <summary>The states pictured, in the order the walk reaches them.</summary>
    public static readonly string[] States =
    [
        "menu",
        "how-to-play",
        "shop-characters",
        "shop-shouts",
        "shop-after-unlock",
        "settings",
        "rating",
        "popup",
        "cheat-panel",
        "group-noon",
        "miss",
        "hit",
        "fever",
        "win-flights",
        "win-claim",
        "key-chest",
        "key-chest-reveal",
        "wheel",
        "wheel-spinning",
        "wheel-prize",
        "wheel-no-spins",
        "advert",
        "loading",
        "interstitial",
        "menu-after-wheel",
        "group-dusk",
        "continue",
        "group-night",
    ];

    private readonly ScriptedInput input = new();
    private readonly List<string> taken = new();
    private Action<string> capture = static _ => { };

    /// <summary>The picture of each state: its place in the walk and its name ("03-shop-characters").</summary>
    public static string[] ShotNames { get; } = NumberedStates();

    /// <summary>The names of the pictures asked for so far.</summary>
    public IReadOnlyList<string> Taken => taken;

    /// <summary>The walk is over, every picture asked for or given up with an error.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>False when a state never came.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>
    /// Starts the walk in the running engine; <paramref name="capture"/> is told each picture's
    /// name in the frame to draw, and the pointer of this walk becomes the engine's input.
    /// </summary>
    public static GalleryTour Attach(GameEngine engine, Action<string> capture)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(capture);
        var o = new SceneObject(ObjectName);
        o.KeepAcrossSceneLoads();
        var tour = o.AddComponent<GalleryTour>();
        tour.capture = capture;
        InputSystem.Of(engine).Source = tour.input;
        return tour;
    }

    protected override void OnStarted() => StartRoutine(Walk());

    protected override void OnDestroyed()
    {
        var inputSystem = Engine.GetSystem<InputSystem>();
        if (inputSystem != null && inputSystem.Source == input) inputSystem.Source = null;
    }

    private IEnumerator Walk()
    {
        // A returning player on level 2 with coins to spend, two spin coins and three keys, so the
        // level's spin coin opens the wheel and its key opens the chest.
        yield return Until(MenuReady, "the first main menu");
        var record = Record;
        record.level = 2;
        record.isFirstTimeOpen = false;
        record.coin = 2500;
        record.spincoin = 2;
        record.key = 3;
        record.isShowRating = true;
        GSystemBase.SaveUserData();
        yield return LoadLevel();

        yield return Shot("menu");
        var menu = Screen<UIMainMenu>(GUIName.UIMainMenuHandler);
        yield return Click(menu?.btn_Tutorial, "the how-to-play button");
        yield return Until(() => IsShown(GUIName.UITutorialHandler), "the how-to-play screen");
        yield return Shot("how-to-play");
        yield return Click(Screen<UITutorial>(GUIName.UITutorialHandler)?.btn_Close, "the how-to-play close button");

        yield return Click(menu?.btn_Shop, "the shop button");
        var shop = Screen<UIShop>(GUIName.UIShopHandler);
        yield return Until(() => IsShown(GUIName.UIShopHandler), "the shop");
        yield return Shot("shop-characters");
        yield return Click(shop?.btnTabs[(int)ShopType.Shout], "the shout tab");
        yield return Shot("shop-shouts");
        // The free draw of a character: afterwards the tab offers the paid one.
        yield return Click(shop?.btnTabs[(int)ShopType.Skin], "the character tab");
        yield return Click(shop?.btnFreeSkin, "the free unlock");
        yield return Until(() => shop is { isGaching: false } && Usable(shop.btnClose) != null, "the draw to end");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("shop-after-unlock");
        yield return Click(shop?.btnClose, "the shop's back button");
        yield return Until(() => !IsShown(GUIName.UIShopHandler), "the shop to close");

        yield return Overlay(GUIName.UISettingHandler, "settings", GUIName.NoParameters);
        yield return Overlay(GUIName.UIRatingHandler, "rating", GUIName.NoParameters);
        yield return Overlay(GUIName.UIPopupHandler, "popup", ["Your progress is saved on this computer.", "GOT IT"]);
        yield return Overlay(GUIName.UICheatHandler, "cheat-panel", GUIName.NoParameters);

        // Level 2, the noon street: a group, a wrong drawing, a right one, then fever.
        yield return Until(MenuReady, "the main menu again");
        yield return Click(menu?.btn_Start, "the start button");
        yield return Until(GroupShowing, "the first group");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("group-noon");
        yield return DrawAndWait(UnshownSymbol(), red: true);
        yield return Shot("miss");
        yield return new WaitRealSeconds(0.6f);
        yield return Until(GroupShowing, "a symbol to shoot at");
        yield return DrawAndWait(ShownSymbol(), red: false);
        yield return Shot("hit");

        var gameplay = Gameplay.Instance;
        var fever = gameplay?.playerControl?.fever;
        if (fever != null) fever.count = fever.Max;
        yield return Until(() => fever is { isFeverON: true }, "fever");
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("fever");

        // The win with the key and a thief caught: the spin coin, the key and the thief's coins fly into the bar.
        if (gameplay != null)
        {
            gameplay.gameplayScore.haveKeyThisLevel = true;
            gameplay.gameplayScore.isGetKey = true;
            gameplay.gameplayScore.isGetThief = true;
            gameplay.Game_Win();
        }
        yield return Until(() => IsShown(GUIName.UIWinHandler), "the win screen");
        yield return new WaitRealSeconds(1.1f);
        yield return Shot("win-flights");
        var win = Screen<UIWin>(GUIName.UIWinHandler);
        yield return Until(() => Usable(win?.btnGet100) != null, "the claim button");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("win-claim");
        yield return Click(win?.btnNext, "the win screen's next button");

        yield return Until(() => IsShown(GUIName.UIKeyHandler), "the key chest");
        yield return new WaitRealSeconds(0.5f);
        yield return Shot("key-chest");
        var chest = Screen<UIKey>(GUIName.UIKeyHandler);
        yield return Until(() => chest is { IsKeyHandled: true } && Usable(chest.btnNoThanks) != null, "the chest's reveal");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("key-chest-reveal");
        yield return Click(chest?.btnNoThanks, "the chest's no-thanks button");

        yield return Until(() => IsShown(GUIName.UIGachaHandler), "the lucky wheel");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("wheel");
        var wheel = Screen<UIGacha>(GUIName.UIGachaHandler);
        yield return Click(wheel?.btnSpin, "the spin button");
        yield return new WaitRealSeconds(1f);
        yield return Shot("wheel-spinning");
        yield return Until(() => wheel?.gachaManager is { IsSpinning: false }, "the wheel to stop");
        yield return new WaitRealSeconds(1.2f);
        yield return Shot("wheel-prize");

        // The spins left are dropped, for the wheel's last state: the advertisement or the way out.
        Record.spincoin = 0;
        wheel?.Refresh();
        yield return new WaitRealSeconds(Settle);
        yield return Shot("wheel-no-spins");
        yield return Click(wheel?.btnAds, "the wheel's advertisement button");
        yield return Until(() => AdCloseButton() != null, "the advertisement");
        yield return new WaitRealSeconds(0.8f);
        yield return Shot("advert");
        yield return Click(AdCloseButton(), "the advertisement's skip button");
        yield return new WaitRealSeconds(Settle);
        // The loading screen comes at once; the next level's interstitial half a second later.
        yield return Press(wheel?.btnNoThanks, "the wheel's no-thanks button");
        yield return Until(() => IsShown(GUIName.UILoadingHandler), "the loading screen");
        yield return Shot("loading");
        yield return Until(() => AdCloseButton() != null, "the interstitial");
        yield return new WaitRealSeconds(0.5f);
        yield return Shot("interstitial");
        yield return Click(AdCloseButton(), "the interstitial's close button");

        // Level 3, dusk: a group, then the runner is caught.
        yield return Until(MenuReady, "the menu of the next level");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("menu-after-wheel");
        yield return Click(Screen<UIMainMenu>(GUIName.UIMainMenuHandler)?.btn_Start, "the start button");
        yield return Until(GroupShowing, "the first group at dusk");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("group-dusk");
        Gameplay.Instance?.Game_Die();
        yield return Until(() => IsShown(GUIName.UIContinueHandler), "the continue screen");
        yield return new WaitRealSeconds(Settle);
        yield return Shot("continue");

        // A night street.
        Record.level = 7;
        GSystemBase.SaveUserData();
        GUIManagerBase.Hide(GUIName.UIContinueHandler);
        yield return LoadLevel();
        yield return Click(Screen<UIMainMenu>(GUIName.UIMainMenuHandler)?.btn_Start, "the start button");
        yield return Until(GroupShowing, "the first group at night");
        yield return new WaitRealSeconds(0.4f);
        yield return Shot("group-night");

        Succeeded = true;
        Finish();
    }

    // ----- steps -----

    /// <summary>Reloads the play scene for the record's level and waits for its menu.</summary>
    private IEnumerator LoadLevel()
    {
        var before = Gameplay.Instance;
        Engine.Scenes.Load(Gameplay.PlaySceneIndex);
        yield return Until(() => Gameplay.Instance != null && Gameplay.Instance != before && MenuReady(), "the level's main menu");
        yield return new WaitRealSeconds(Settle);
    }

    private static string[] NumberedStates()
    {
        var names = new string[States.Length];
        for (int i = 0; i < names.Length; i++) names[i] = (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-" + States[i];
        return names;
    }

    private IEnumerator Shot(string state)
    {
        int index = taken.Count;
        if (index >= States.Length || States[index] != state)
        {
            Fail($"the state '{state}' in its place in the list of states");
            yield break;
        }
        string name = ShotNames[index];
        taken.Add(name);
        capture(name);
        // The picture is of this frame; the next step starts on the one after.
        yield return null;
    }

    /// <summary>Shows a screen over the menu, pictures it, and hides it again.</summary>
    private IEnumerator Overlay(int screen, string name, object[] parameters)
    {
        GUIManagerBase.Show(screen, parameters);
        yield return Until(() => IsShown(screen), name);
        yield return new WaitRealSeconds(Settle);
        yield return Shot(name);
        GUIManagerBase.Hide(screen);
        yield return Until(() => !IsShown(screen), name + " to close");
        yield return new WaitRealSeconds(0.3f);
    }

    private IEnumerator Click(Button? button, string what)
    {
        yield return Press(button, what);
        yield return new WaitRealSeconds(Settle);
    }

    /// <summary>Presses a button through the pointer and goes on as soon as the press is through.</summary>
    private IEnumerator Press(Button? button, string what)
    {
        yield return Until(() => Usable(button) != null, what);
        if (IsFinished) yield break;
        input.EnqueueClick(ReferencePoint(button!.RectTransform));
        yield return Until(() => input.IsIdle, what + " to be pressed");
    }

    /// <summary>Draws a symbol and waits for the verdict: the line turns red for a miss, green for a hit.</summary>
    private IEnumerator DrawAndWait(string? id, bool red)
    {
        var gameplay = Gameplay.Instance;
        if (id == null || gameplay == null || !GesturePatterns.Shipped.TryGet(id, out var pattern))
        {
            Fail("a symbol to draw");
            yield break;
        }
        var centre = new Vector2(InputState.ReferenceWidth / 2f, InputState.ReferenceHeight * 0.55f);
        var strokes = StrokeSynth.Draw(pattern, centre, AutoPlayer.DrawingSize, skill: 1f, seed: 7);
        for (int s = 0; s < strokes.Length; s++)
        {
            if (s > 0) input.EnqueueIdle(3);
            input.EnqueueStroke(strokes[s]);
        }
        var want = red ? gameplay.color_red : gameplay.color_green;
        yield return Until(() => input.IsIdle && gameplay.uiLineRenderer != null && gameplay.uiLineRenderer.Color == want,
            red ? "the miss" : "the hit");
        // A hit's green line may go within a frame, when the shot ends the slow motion.
        if (red) yield return new WaitRealSeconds(0.12f);
    }

    private IEnumerator Until(Func<bool> done, string what)
    {
        double giveUpAt = Time.RealTimeExact + GiveUpSeconds;
        while (!IsFinished && !done())
        {
            if (Time.RealTimeExact > giveUpAt)
            {
                Fail(what);
                yield break;
            }
            yield return null;
        }
    }

    private void Fail(string what)
    {
        if (IsFinished) return;
        Log.Error($"Gallery: gave up waiting for {what}; {taken.Count} of {States.Length} pictures taken.");
        Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        input.Clear();
        StopAllRoutines();
        Engine.RequestQuit();
    }

    // ----- what the walk looks at -----

    private static UserData Record => GSystemBase.userData ?? throw new InvalidOperationException("The game has no progress record.");

    private static bool MenuReady() =>
        Gameplay.Instance is { stateGameCur: Gameplay.StateGame.Load, levelControl: not null }
        && GameConstants.isLoadingFinish
        && IsShown(GUIName.UIMainMenuHandler)
        && !IsShown(GUIName.UILoadingHandler);

    private static bool IsShown(int screen)
    {
        var handler = GUIManagerBase.Instance?.GetHandler<GUIHandlerBase>(screen);
        return handler != null && handler.status == GUIStatus.Showed;
    }

    private static T? Screen<T>(int id) where T : GUIBase => GUIManagerBase.Get<T>(id);

    /// <summary>An active enemy shows a symbol that can still be shot.</summary>
    private static bool GroupShowing() => ShownSymbol() != null;

    private static string? ShownSymbol()
    {
        var active = Gameplay.Instance?.levelControl?.enemyActiveList;
        if (active == null) return null;
        for (int i = 0; i < active.Count; i++)
        {
            var e = active[i];
            if (!e.IsAlive() || e.stateCur != EnemyControl.State.Active || e.gesturePatternDraws.Count == 0) continue;
            var draw = e.gesturePatternDraws[0];
            if (draw.IsAlive()) return draw.PatternId;
        }
        return null;
    }

    /// <summary>A symbol of the set that no active enemy shows: drawing it is a miss.</summary>
    private static string? UnshownSymbol()
    {
        var active = Gameplay.Instance?.levelControl?.enemyActiveList;
        foreach (var id in GesturePatterns.Shipped.Ids)
        {
            bool shown = false;
            for (int i = 0; active != null && i < active.Count && !shown; i++)
            {
                var draws = active[i].gesturePatternDraws;
                for (int d = 0; d < draws.Count && !shown; d++) shown = draws[d].IsAlive() && draws[d].PatternId == id;
            }
            if (!shown) return id;
        }
        return null;
    }

    private Button? AdCloseButton()
    {
        var scene = Engine.Scenes.PersistentScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.Name != AdCard.ObjectName) continue;
            return Usable(root.Transform.FindDeep(AdCard.CloseButtonName)?.SceneObject.GetComponent<Button>());
        }
        return null;
    }

    private static Button? Usable(Button? button) =>
        button.IsAlive() && button.SceneObject.ActiveInHierarchy && button.Interactable ? button : null;

    private static Vector2 ReferencePoint(RectTransform element)
    {
        var c = element.WorldCenter;
        var canvas = element.Canvas?.RootCanvas;
        return canvas != null ? canvas.CanvasToReference(new Vector2(c.X, c.Y)) : new Vector2(c.X, c.Y);
    }
}
