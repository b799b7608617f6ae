/*
 * Drives the cheat panel through its buttons and the F1 key, and checks what it leaves in the
 * player record, the clock and the scene. A test gives a MetaWorld a record, shows the panel,
 * clicks a button found by name, then compares the live record with the stored one, since some
 * cheats save at once and others do not. Time scale is the other shared state: the panel slows the
 * game while open and puts back a speed on closing, so the order of opening, clicking and closing
 * matters.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.Tests.Screens;

public class CheatPanelTests
{
    /// <summary>
    /// The record goes in before the panel is shown, so the panel opens on the values under test.
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (MetaWorld World, UICheat Panel) Opened(UserData record)
    {
        var world = new MetaWorld(record);
        var panel = world.Show<UICheat>(GUIName.UICheatHandler);
        world.Step();
        return (world, panel);
    }

    /// <summary>
    /// Searches the whole subtree by object name; a renamed button or one without a Button
    /// component fails the test at the lookup or the click.
    /// </summary>
    private static Button ButtonOf(UICheat panel, string name) =>
        panel.SceneObject.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Next from level 9 or above gives 1, so both 9 and 30 wrap; previous from 1 or below gives 9.
    /// A level past nine still steps down by one, 30 to 29.
    /// </summary>
    [Theory]
    [InlineData(9, "BtnNext", 1)]
    [InlineData(5, "BtnNext", 6)]
    [InlineData(1, "BtnPrevious", 9)]
    [InlineData(30, "BtnPrevious", 29)]
    [InlineData(30, "BtnNext", 1)]
    [InlineData(0, "BtnPrevious", 9)]
    public void The_level_buttons_wrap_round_the_first_nine_levels_save_and_reload_the_play_scene_with_the_panel_open(int level, string button, int expected)
    {
        var (world, panel) = Opened(new UserData { level = level });
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // world when the test ends.
        using var _ = world;
        world.Click(ButtonOf(panel, button));
        Assert.Equal(expected, world.Record.level);
        Assert.Equal(expected, world.Stored()!.level);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        world.Step();
        Assert.Equal([GameScenes.PlaySceneName], world.ScenesLoaded);
        Assert.True(world.IsShowed(GUIName.UICheatHandler));
        Assert.Equal("关" + expected, panel.txtLevel!.Content);
    }

    [Fact]
    public void F1_opens_the_panel_only_with_cheats_and_closing_gives_back_the_slow_motion_it_interrupted()
    {
        using var world = new MetaWorld();
        var gameplay = world.PlayController();
        // The listener is attached before the first SetTimeScale, so the list starts with 0.05 and
        // holds the whole run of changes.
        var heard = new List<float>();
        gameplay.timeScaleCallback = heard.Add;
        gameplay.SetTimeScale(0.05f);

        world.PressKey(Key.F1);
        Assert.False(world.IsShowed(GUIName.UICheatHandler));
        Assert.Equal(0.05f, world.Engine.Time.TimeScale);

        CheatSettings.Enabled = true;
        world.PressKey(Key.F1);
        Assert.True(world.IsShowed(GUIName.UICheatHandler));
        Assert.Equal(UICheat.HoldTimeScale, world.Engine.Time.TimeScale);
        var panel = world.Manager.GetGUI<UICheat>(GUIName.UICheatHandler)!;
        // The panel keeps the interrupted speed here while its own holding speed is in force;
        // closing reads it back.
        Assert.Equal(0.05f, panel.timescaleCur);

        world.Click(ButtonOf(panel, "BtnBack"));
        Assert.False(world.IsShowed(GUIName.UICheatHandler));
        Assert.Equal(0.05f, world.Engine.Time.TimeScale);
        // Three entries mean one change on opening and one on closing, both passed through the
        // controller's callback.
        Assert.Equal([0.05f, UICheat.HoldTimeScale, 0.05f], heard);

        // F1 again toggles it open and shut the same way.
        world.PressKey(Key.F1);
        world.PressKey(Key.F1);
        Assert.False(world.IsShowed(GUIName.UICheatHandler));
        Assert.Equal(0.05f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Winning_from_the_panel_runs_the_game_at_full_speed_and_closing_keeps_it_there()
    {
        using var world = new MetaWorld();
        var gameplay = world.PlayController();
        gameplay.SetTimeScale(0.05f);
        var panel = world.Show<UICheat>(GUIName.UICheatHandler);
        world.Step();
        world.Click(ButtonOf(panel, "BtnWin"));
        Assert.Equal(Gameplay.StateGame.End, gameplay.stateGameCur);
        // The win replaces the held speed with 1, and the later close must not bring back the 0.05
        // that was in force when the panel opened.
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.True(world.IsShowed(GUIName.UICheatHandler));
        world.Click(ButtonOf(panel, "BtnBack"));
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Coins_switches_and_unlocks_change_the_record_as_each_button_says()
    {
        var (world, panel) = Opened(new UserData { _coin = 100 });
        using var _ = world;
        var bar = world.Show<UICoin>(GUIName.UICoinHandler);
        world.Click(ButtonOf(panel, "BtnGold"));
        // The button adds 999 to the 100 already held, and the record, the save and the bar's own
        // count must agree on 1099.
        Assert.Equal(1099, world.Record.coin);
        Assert.Equal(1099, world.Stored()!._coin);
        Assert.Equal(1099, bar.coinCur);

        Assert.False(panel.imgNoAds!.Enabled);
        world.Click(ButtonOf(panel, "BtnNoAds"));
        Assert.False(world.Stored()!.isPlayAds);
        Assert.True(panel.imgNoAds.Enabled);
        world.Click(ButtonOf(panel, "BtnHideUI"));
        Assert.True(world.Stored()!.isHideUI);
        Assert.True(panel.imgHideUI!.Enabled);
        world.Click(ButtonOf(panel, "BtnHideUI"));
        Assert.False(world.Stored()!.isHideUI);
        Assert.False(panel.imgHideUI.Enabled);

        world.Click(ButtonOf(panel, "BtnUnlockAll"));
        foreach (var row in world.Characters) Assert.True(world.Record.Character_CheckUnlock(row.Id));
        // Written with the record's next save, not by the button.
        Assert.Equal([0], world.Stored()!.characterUnlockedList);
    }

    [Fact]
    public void A_fog_button_sets_the_fog_and_a_sky_a_tenth_brighter_behind_it()
    {
        var (world, panel) = Opened(new UserData());
        using var _ = world;
        var gameplay = world.PlayController();
        // The camera is created after the panel has opened, so the panel cannot have captured it
        // on opening.
        gameplay.mainCamera = new SceneObject("MainCamera").AddComponent<Camera>();
        panel.fogColors[2] = new Color(0.5f, 0.5f, 0.5f, 0.3f);
        world.Click(ButtonOf(panel, "BtnFog2"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.3f), RenderSettings.Current.FogColor);
        var sky = gameplay.mainCamera.BackgroundColor;
        // A tenth on top of 0.5 is 0.55. The sky stays opaque although the fog colour carries an
        // alpha of 0.3.
        Assert.Equal(0.55f, sky.R, 4);
        Assert.Equal(0.55f, sky.G, 4);
        Assert.Equal(0.55f, sky.B, 4);
        Assert.Equal(1f, sky.A);
    }
}
