/*
 * Plays a level to its end in the booted game and checks which screens follow and what the
 * progress record holds afterwards. Both tests start from Playing, which boots, waits out the
 * loading screen and presses start. They then end the level by calling Game_Win or Game_Die on the
 * running Gameplay, press the buttons of the screen that opens, and wait for a different
 * Gameplay.Instance, which marks the next run.
 */
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.Boot;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>The end of a level in the booted game, with the boot's own screen settings and the real play scene.</summary>
public class LevelEndFlowTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The menu counts as ready only once
    /// the loading screen has gone.
    /// </summary>
    private static BootWorld Playing(UserData record)
    {
        var world = new BootWorld(record, PlayScene.Build);
        try
        {
            world.BootToPlayScene();
            world.StepUntil(() => world.Screens.IsShowed(GUIName.UIMainMenuHandler) && !world.Screens.IsShowed(GUIName.UILoadingHandler));
            world.Click(world.Screens.GetGUI<UIMainMenu>(GUIName.UIMainMenuHandler)!.btn_Start!);
            world.StepUntil(() => Gameplay.Instance!.IsPlaying());
            return world;
        }
        catch
        {
            // A failed boot never reaches the caller's using, so the world is disposed here before
            // the exception goes on.
            world.Dispose();
            throw;
        }
    }

    [Fact]
    public void A_won_level_pays_the_thief_and_the_claim_into_the_saved_record_and_moves_on_to_the_next_level()
    {
        using var world = Playing(new UserData { level = 2, _coin = 50 });
        Assert.True(world.Screens.IsShowed(GUIName.UIGamePlayHandler));
        var first = Gameplay.Instance!;
        // Set before Game_Win so that the win counts the thief.
        first.gameplayScore.isGetThief = true;
        first.Game_Win();

        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIWinHandler));
        var win = world.Screens.GetGUI<UIWin>(GUIName.UIWinHandler)!;
        Assert.True(world.Screens.IsShowed(GUIName.UICoinHandler));
        world.StepUntil(() => win.btnGet100!.SceneObject.ActiveSelf, 400);
        world.Step(30);
        world.Click(win.btnGet100!);
        world.Click(win.btnNext!);

        // The old controller may linger or be null during the scene change, so only a non-null
        // instance other than the first ends the wait.
        world.StepUntil(() => Gameplay.Instance != null && !ReferenceEquals(Gameplay.Instance, first), 600);
        world.StepSeconds(1.5f);
        Assert.Equal(3, world.StoredRecord()!.level);
        // 50 at the start plus 200 from the thief and the claim together.
        Assert.Equal(250, world.StoredRecord()!._coin);
        Assert.Equal(GUIStatus.Invalid, world.Screens.GetHandler<UIWinHandler>(GUIName.UIWinHandler)!.status);
    }

    [Fact]
    public void A_lost_level_offers_retry_which_replays_the_same_level()
    {
        using var world = Playing(new UserData { level = 4 });
        var first = Gameplay.Instance!;
        first.Game_Die();

        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIContinueHandler), 600);
        Assert.False(world.Screens.IsShowed(GUIName.UIGamePlayHandler));
        var screen = world.Screens.GetGUI<UIContinue>(GUIName.UIContinueHandler)!;
        world.Click(screen.btnRetry!);
        world.StepUntil(() => Gameplay.Instance != null && !ReferenceEquals(Gameplay.Instance, first), 600);
        // Reads the record in memory: still level 4, where a win would have raised it by one.
        Assert.Equal(4, Game.App.GSystemBase.userData!.level);
        world.StepSeconds(0.5f);
        Assert.Equal(GUIStatus.Invalid, world.Screens.GetHandler<UIContinueHandler>(GUIName.UIContinueHandler)!.status);
    }
}
