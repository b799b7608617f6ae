/*
 * Clicks the learning switch and the forget button on the settings screen and compares the button
 * labels with what was stored and learned. ShowSettings boots a world to the play scene, takes the
 * loading screen away and returns the open screen, and Label reads the text under a button. Both
 * tests also look at the PlayerDrawings of the same engine, so a label that changes without its
 * effect fails.
 */
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Content;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.Boot;

namespace SigilSprint.Game.Tests.Screens;

public sealed class SettingsLearningTests
{
    private static string Label(Button button) => button.SceneObject.GetComponentInChildren<Text>()!.Content;

    private static UISetting ShowSettings(BootWorld world)
    {
        world.BootToPlayScene();
        world.Screens.HideGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        return world.ShowScreen<UISetting>(GUIName.UISettingHandler);
    }

    [Fact]
    public void The_learning_switch_flips_the_stored_setting_and_the_learner()
    {
        using var world = new BootWorld();
        var setting = ShowSettings(world);
        var drawings = PlayerDrawings.Of(world.Engine);
        Assert.Equal(UISetting.OnText, Label(setting.btn_Learn!));

        world.Click(setting.btn_Learn!);
        // The fallback of -1 is neither of the two stored values, so a setting that was never
        // written fails here instead of passing for off.
        Assert.Equal(0, world.Settings.GetInt(PlayerDrawings.KEY_LEARN, -1));
        Assert.False(drawings.Learner.Enabled);
        Assert.Equal(UISetting.OffText, Label(setting.btn_Learn!));

        world.Click(setting.btn_Learn!);
        Assert.Equal(1, world.Settings.GetInt(PlayerDrawings.KEY_LEARN, -1));
        Assert.True(drawings.LearningOn);
        Assert.Equal(UISetting.OnText, Label(setting.btn_Learn!));
    }

    [Fact]
    public void The_forget_button_asks_once_then_clears_what_was_learned_and_has_nothing_to_do_afterwards()
    {
        using var world = new BootWorld();
        var setting = ShowSettings(world);
        Assert.False(setting.btn_Forget!.Interactable);
        Assert.Equal(UISetting.NothingLearnedText, Label(setting.btn_Forget));

        var drawings = PlayerDrawings.Of(world.Engine);
        var recognizer = GesturePatterns.Shipped.BuildRecognizer();
        int shipped = recognizer.Templates.Count;
        // The template count taken before attaching is the baseline for the end of the test, where
        // forgetting must bring the recognizer back to it.
        drawings.Learned.Attach(recognizer);
        var wideV = StrokeSynth.ToGesturePoints([[new(250, 850), new(540, 1200), new(830, 850), new(780, 940)]]);
        Assert.True(drawings.Learned.TryLearn("v", wideV));
        // The shape was learned directly, not through the screen, so the button is read only after
        // an explicit refresh.
        setting.Refresh();
        Assert.True(setting.btn_Forget.Interactable);
        Assert.Equal(UISetting.ForgetText, Label(setting.btn_Forget));

        // The first press asks; closing and opening the screen again forgets the question.
        world.Click(setting.btn_Forget);
        Assert.Equal(1, drawings.Learned.Count);
        Assert.Equal(UISetting.ConfirmForgetText, Label(setting.btn_Forget));
        // Calling this by hand stands for reopening the screen. The count starts over, so two more
        // clicks follow: one asks, the other clears.
        setting.OnBeginShowing();
        Assert.Equal(UISetting.ForgetText, Label(setting.btn_Forget));
        world.Click(setting.btn_Forget);
        world.Click(setting.btn_Forget);
        Assert.Equal(0, drawings.Learned.Count);
        Assert.Equal(shipped, recognizer.Templates.Count);
        Assert.False(setting.btn_Forget.Interactable);
        Assert.Equal(UISetting.NothingLearnedText, Label(setting.btn_Forget));
    }
}
