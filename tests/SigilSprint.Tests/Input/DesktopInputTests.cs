/*
 * Boots a whole game without a real window and plays it through RaylibInputSource, which reads
 * from a FakeWindowInput. A test queues a click or key on the fake, steps the engine a number of
 * frames so the input is read and the screens react, then asks GUIManagerBase which screens are
 * shown. Nothing happens between steps, so input without a following Step has no effect.
 */
using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Host;
using SigilSprint.Input;

namespace SigilSprint.Tests.Input;

/// <summary>
/// The game booted as the window boots it, driven through the window's input source with a fake
/// window: instant clicks on the menu's buttons, and Escape on each screen it opens.
/// </summary>
public sealed class DesktopInputTests : IDisposable
{
    /// <summary>
    /// A fixed step makes frame counts into game time: 60 frames are one second, whatever the speed
    /// of the machine.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameEngine engine;
    private readonly FakeWindowInput window = new();

    public DesktopInputTests()
    {
        var logger = new Logger();
        engine = new GameEngine(new EngineOptions { Seed = 3, Settings = new MemorySettingsStore(), Logger = logger });
        var options = CommandLine.Parse(["--headless"], out _)!;
        EngineSetup.Prepare(engine, options, dataFolder: null, headless: true);
        // The engine is prepared headless and then given the window's input source, so the fake's
        // clicks and keys pass through the code a real window uses.
        InputSystem.Of(engine).Source = new RaylibInputSource(window);
        // Waits up to 20 s of game time for the menu without the loading screen over it, then half
        // a second more.
        StepUntil(() => Shown(GUIName.UIMainMenuHandler) && !Shown(GUIName.UILoadingHandler), 60 * 20);
        Step(30);
    }

    public void Dispose() => engine.Dispose();

    private static GUIManagerBase Screens => GUIManagerBase.Instance!;

    /// <summary>
    /// The manager may not exist yet while the game boots; that counts as not shown.
    /// </summary>
    private static bool Shown(int id) => GUIManagerBase.Instance?.IsShowed(id) == true;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Frame);
    }

    /// <summary>
    /// The condition is checked before each frame and once more at the end, so it may need no frame
    /// at all, and one met by the last frame still counts.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++) engine.Step(Frame);
        Assert.True(done(), "the game did not get there in time");
    }

    /// <summary>
    /// Converts the button's centre to reference coordinates, which equal window points here
    /// because the fake window has the reference size.
    /// </summary>
    private static Vector2 Centre(Button button)
    {
        var c = button.RectTransform.WorldCenter;
        return button.RectTransform.Canvas!.RootCanvas.CanvasToReference(new Vector2(c.X, c.Y));
    }

    private UIMainMenu Menu => Screens.GetGUI<UIMainMenu>(GUIName.UIMainMenuHandler)!;

    private void TapThenSettle(Button button)
    {
        // Press and release are both queued before the next frame; the second of frames after it
        // leaves time for the click and the screen change.
        window.InstantClick(Centre(button));
        Step(60);
    }

    private void Escape()
    {
        window.PressKey((int)KeyboardKey.Escape);
        Step(60);
    }

    [Fact]
    public void An_instant_click_on_the_settings_cog_opens_the_settings_and_Escape_closes_them()
    {
        TapThenSettle(Menu.btn_Setting!);
        Assert.True(Shown(GUIName.UISettingHandler), "the settings did not open on an instant click");

        Escape();
        Assert.False(Shown(GUIName.UISettingHandler));
        Assert.True(Shown(GUIName.UIMainMenuHandler));
    }

    [Fact]
    public void Instant_clicks_on_the_music_switch_flip_it_every_time()
    {
        TapThenSettle(Menu.btn_Setting!);
        var setting = Screens.GetGUI<UISetting>(GUIName.UISettingHandler)!;
        var sound = Game.Audio.SoundManagerBase.Instance!;
        bool before = sound.isMusicOn;
        for (int i = 1; i <= 7; i++)
        {
            window.InstantClick(Centre(setting.btn_Music!));
            // One frame for the press, one for the release and one to spare.
            Step(3);
            // Odd clicks leave the music opposite to how it began, even ones restore it, so a lost
            // or doubled click shows at once.
            Assert.Equal(i % 2 == 1 ? !before : before, sound.isMusicOn);
        }
    }

    [Theory]
    [InlineData(nameof(UIMainMenu.btn_Shop), 10)]
    [InlineData(nameof(UIMainMenu.btn_Tutorial), 6)]
    public void Escape_closes_a_screen_the_menu_opened(string buttonField, int screenId)
    {
        // Attribute arguments must be constants, so the case names the field and the button is
        // looked up on the live menu.
        var button = (Button)typeof(UIMainMenu).GetField(buttonField)!.GetValue(Menu)!;
        TapThenSettle(button);
        Assert.True(Shown(screenId));

        Escape();
        Assert.False(Shown(screenId));
        Assert.True(Shown(GUIName.UIMainMenuHandler));
    }

    [Fact]
    public void Escape_on_the_menu_asks_nothing_and_does_nothing()
    {
        Escape();
        for (int id = 0; id < GUIName.Count; id++)
        {
            // These three screens may be up with the menu; any other one would be Escape's doing.
            bool expected = id == GUIName.UIMainMenuHandler || id == GUIName.UICoinHandler || id == GUIName.UIEffectHandler;
            if (!expected) Assert.False(Shown(id), $"screen {id} came up on Escape");
        }
        Assert.True(Shown(GUIName.UIMainMenuHandler));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(12)]
    public void Escape_closes_the_rating_prompt_and_the_cheat_panel(int screenId)
    {
        // Opened directly by id, not through a menu button.
        Screens.ShowGUI(screenId, GUIName.NoParameters);
        Step(60);
        Assert.True(Shown(screenId));

        Escape();
        Assert.False(Shown(screenId));
        Assert.True(Shown(GUIName.UIMainMenuHandler));
    }

    [Fact]
    public void Escape_on_a_popup_answers_no_and_closes_only_the_popup()
    {
        TapThenSettle(Menu.btn_Setting!);
        var answers = new List<bool>();
        Screens.ShowGUI(GUIName.UIPopupHandler, ["Leave?", "YES", (Action<bool>)answers.Add]);
        Step(60);

        Escape();

        // Exactly one answer, and it is false: a callback never called or called twice fails as
        // well.
        Assert.Equal([false], answers);
        Assert.False(Shown(GUIName.UIPopupHandler));
        Assert.True(Shown(GUIName.UISettingHandler), "the screen under the popup stays");
    }
}
