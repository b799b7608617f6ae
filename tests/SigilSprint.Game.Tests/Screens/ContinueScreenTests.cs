/*
 * Checks the screen shown after a lost level, whose two buttons both lead back into the same
 * level. A click hides the screen, shows another one, noted in the journal as "show 2", and loads
 * the play scene a little later, so the tests look once right after the click and again after 0.6
 * s. The way back must run once per showing and leave the player record as it was.
 */
using SigilSprint.Engine.UI;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Tests.Screens;

public class ContinueScreenTests
{
    /// <summary>
    /// While AdManager.time_show_int still holds this value, no interstitial has been asked for; a
    /// different value counts as a request.
    /// </summary>
    private const float NeverShown = -99f;

    /// <summary>
    /// Level 2 is the last without an interstitial and level 3 the first with one, tried with both
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    [InlineData(3, false, true)]
    [InlineData(12, false, true)]
    public void Both_buttons_replay_the_level_and_ask_for_an_interstitial_from_level_3(int level, bool retry, bool interstitial)
    {
        using var world = new ScreenWorld();
        world.Record.level = level;
        world.Record._coin = 250;
        // Comparing the whole record as text catches a change to any serialised value, not just to
        // level or coins.
        string before = RecordText(world.Record);
        var screen = world.Show<UIContinue>(GUIName.UIContinueHandler);
        Assert.Contains("lose", world.Sound.EffectChannels());
        Assert.Equal("关" + level, screen.txtLevel!.Content);

        world.Click(retry ? screen.btnRetry! : screen.btnBack!);
        Assert.Equal(interstitial, AdManager.time_show_int != NeverShown);
        Assert.Equal(["show 2"], world.Journal);
        Assert.Empty(world.ScenesLoaded);

        world.StepSeconds(0.6f);
        Assert.Equal(["Scene_Play"], world.ScenesLoaded);
        Assert.Equal(GUIStatus.Hidden, world.Handler(GUIName.UIContinueHandler).status);
        Assert.Equal(before, RecordText(world.Record));
    }

    [Fact]
    public void The_way_back_runs_once_and_not_while_the_screen_hides()
    {
        // With a hide that takes a quarter of a second, the later clicks arrive while the screen
        // is still on its way out.
        using var world = new ScreenWorld(quarterSecondHide: true);
        world.Record.level = 5;
        var screen = world.Show<UIContinue>(GUIName.UIContinueHandler);
        world.Step();
        world.Click(screen.btnRetry!);
        world.Click(screen.btnBack!);
        world.Click(screen.btnRetry!);
        world.StepSeconds(0.6f);
        Assert.Equal(["show 2"], world.Journal);
        Assert.Equal(["Scene_Play"], world.ScenesLoaded);

        world.Journal.Clear();
        world.ScenesLoaded.Clear();
        world.Show<UIContinue>(GUIName.UIContinueHandler);
        world.Step();
        world.Manager.HideGUI(GUIName.UIContinueHandler, GUIName.NoParameters);
        Assert.Equal(GUIStatus.Hiding, world.Handler(GUIName.UIContinueHandler).status);
        // Calling the handlers directly means the refusal has to come from them and not from a
        // button that misses the click.
        screen.OnClick_Retry();
        screen.OnClick_Back();
        world.StepSeconds(0.8f);
        Assert.Empty(world.Journal);
        Assert.Empty(world.ScenesLoaded);
    }

    [Fact]
    public void Only_the_buttons_take_clicks_and_the_veil_stops_the_rest()
    {
        using var world = new ScreenWorld();
        var screen = world.Show<UIContinue>(GUIName.UIContinueHandler);
        var ui = UISystem.Of(world.Engine);
        Assert.Same(screen.btnRetry!.TargetGraphic, ui.Raycast(ScreenWorld.ScreenPoint(screen.btnRetry)));
        Assert.Same(screen.btnBack!.TargetGraphic, ui.Raycast(ScreenWorld.ScreenPoint(screen.btnBack)));
        Assert.Equal("Backdrop", ui.Raycast(new System.Numerics.Vector2(40f, 40f))!.Name);
    }

    private static string RecordText(UserData record) => System.Text.Json.JsonSerializer.Serialize(record);
}
