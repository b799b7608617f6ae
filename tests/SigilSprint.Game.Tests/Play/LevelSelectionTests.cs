/*
 * Checks which level template a level number plays, and the steps in which the play scene loads
 * it. The tests put their own levels into a PlayWorld with UseLevel and choose the number with
 * SetLevelNumber; both must come before the scene loads, because loading picks the template.
 * Static flags in GameConstants steer the loading, so a test sets the ones it depends on before it
 * opens the scene.
 */
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The rows fit the remainder of the level divided by 25, where 0 stands for 25 and, above
    /// level 25, anything below 6 is raised to 6. So 32 leaves 7, 50 leaves 0 and plays 25, and 51
    /// leaves 1 and plays 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 25)]
    [InlineData(26, 6)]
    [InlineData(31, 6)]
    [InlineData(32, 7)]
    [InlineData(50, 25)]
    [InlineData(51, 6)]
    [InlineData(56, 6)]
    [InlineData(57, 7)]
    [InlineData(75, 25)]
    [InlineData(76, 6)]
    [InlineData(81, 6)]
    [InlineData(82, 7)]
    public void Levels_above_25_reuse_templates_6_to_25(int level, int template) =>
        Assert.Equal(template, Gameplay.TemplateNumberFor(level));

    [Fact]
    public void The_loaded_level_is_the_template_chosen_for_the_level_number()
    {
        using var play = new PlayWorld();
        // The unusual length marks this level, so the distance below shows that its data was
        // loaded and not just its name.
        play.UseLevel(7, PlayWorld.StraightLevel(length: 77f));
        play.SetLevelNumber(32);
        play.LoadPlayScene();

        Assert.Equal("Levels/Level 7", play.Level.Name);
        Assert.Equal(77f, play.Level.distanceTotal, 3);
    }

    [Fact]
    public void A_level_number_without_a_template_logs_the_content_error_and_plays_template_1()
    {
        using var play = new PlayWorld();
        play.UseLevel(1, PlayWorld.StraightLevel(length: 11f));
        // Every number has its file: stand in for a lost one with an entry that gives no template.
        play.Engine.Resources.Register<object>(LevelLibrary.PathFor(6), static () => "no level here");
        play.SetLevelNumber(26); // template 6
        play.LoadPlayScene();

        Assert.True(play.Log.Contains(LogLevel.Error, "Level template 6 is missing; loading template 1."));
        Assert.Equal("Levels/Level 1", play.Level.Name);
        // The fallback loads like any other level and waits in Load for the start.
        Assert.Equal(Gameplay.StateGame.Load, play.Gameplay.stateGameCur);
    }

    [Fact]
    public void The_load_sequence_instantiates_then_sets_up_a_frame_later_and_waits_for_the_loading_screen()
    {
        using var play = new PlayWorld();
        play.UseLevel(1, PlayWorld.StraightLevel());
        // Must be false before the scene opens, or the wait for the loading screen would not be
        // seen.
        GameConstants.isLoadingFinish = false;
        play.World.LoadScene(PlayScene.BuildIndex);

        // Activation frame: the template is under the level holder and, at the frame's end, the
        // main menu is shown; the level is not set up yet.
        var level = play.Level;
        Assert.Same(play.Gameplay.levelHolder, level.Transform.Parent);
        Assert.True(level.SceneObject.ActiveInHierarchy);
        // The begin node is filled in by the setup, so null shows that the setup has not run yet.
        Assert.Null(level.beginNote);
        Assert.Equal(1f, play.TimeScale);
        Assert.Equal(["show 0"], play.Screens);

        // At the end of the next frame: setup.
        play.Step();
        Assert.NotNull(level.beginNote);
        Assert.Equal(level.beginNote!.Transform.Position, play.Runner.Transform.Position);
        // The runner stands on the first node and already aims at the second.
        Assert.Same(level.pathContainer!.pathArray[1], play.Runner.noteDes);

        // Held until the loading screen reports its bar full; the state stays Load until start.
        play.Step(30);
        Assert.Equal(Gameplay.StateGame.Load, play.Gameplay.stateGameCur);
        // Kept to show at the end that hiding the screen does not set the runner moving.
        var z = play.Runner.Transform.Position.Z;
        Assert.Equal(["show 0"], play.Screens);
        GameConstants.isLoadingFinish = true;
        play.Step();
        Assert.Equal(["show 0", "hide 2"], play.Screens);
        play.Step(30);
        Assert.Equal(Gameplay.StateGame.Load, play.Gameplay.stateGameCur);
        Assert.Equal(z, play.Runner.Transform.Position.Z);
    }

    [Fact]
    public void Opening_the_play_scene_without_the_boot_loads_the_boot_scene_at_once()
    {
        using var play = new PlayWorld();
        GameConstants.isStartFromMainMenu = false;
        play.World.LoadScene(PlayScene.BuildIndex);
        // The load is only requested at this point; the next step carries it out.
        Assert.True(play.Engine.Scenes.IsLoadPending);
        play.Step();
        Assert.Equal(0, play.Engine.Scenes.ActiveScene.BuildIndex);
    }
}
