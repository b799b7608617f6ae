/*
 * Plays one long path through the booted game: a won level, the win screen, the key chest, the
 * lucky wheel and the next level. Each stage is reached by clicking the button of the stage
 * before, so the steps depend on their order and a failure early on stops the rest. The stored
 * record is read after the chest, the wheel and the new level, to show that each stage saved its
 * part. At the end the passed screens must be closed and no error logged.
 */
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.Boot;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>The meta-game in the booted game: the boot's own screens, transitions and real play scene.</summary>
public class MetaFlowTests
{
    [Fact]
    public void A_won_key_level_opens_the_chest_whose_fourth_key_reveals_a_character_then_the_wheel_spends_three_spins_and_the_next_level_starts()
    {
        // Three keys are held already, so the one from this level is the fourth and fills the
        // chest. The counter of 8 leaves the three spins clear of the forced jackpot.
        var record = new UserData { level = 2, key = 3, _spincoin = 3, spinTurnToJackpot = 8 };
        using var world = new BootWorld(record, PlayScene.Build);
        world.BootToPlayScene();
        var menu = world.Screens.GetGUI<UIMainMenu>(GUIName.UIMainMenuHandler)!;
        // The loading screen leaves once the level is set up; the menu is under it until then.
        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIMainMenuHandler) && !world.Screens.IsShowed(GUIName.UILoadingHandler));
        world.Click(menu.btn_Start!);
        world.StepUntil(() => Gameplay.Instance!.IsPlaying());
        var first = Gameplay.Instance!;
        // Both flags stand in for picking the key up during play and must be set before Game_Win.
        first.gameplayScore.haveKeyThisLevel = true;
        first.gameplayScore.isGetKey = true;
        first.Game_Win();

        // Win screen: the key flies into the currency bar; claiming leads to the chest.
        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIWinHandler));
        var win = world.Screens.GetGUI<UIWin>(GUIName.UIWinHandler)!;
        world.StepUntil(() => win.btnGet100!.SceneObject.ActiveSelf, 400);
        world.Step(30);
        world.Click(win.btnGet100!);
        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIKeyHandler), 400);
        var chest = world.Screens.GetGUI<UIKey>(GUIName.UIKeyHandler)!;
        Assert.Equal(10, chest.data!.Id);

        world.StepUntil(() => chest.btnNoThanks!.SceneObject.ActiveSelf, 600);
        var stored = world.StoredRecord()!;
        // Opening the chest uses up the four keys, and the revealed character, id 10, is stored as
        // unlockable.
        Assert.Equal(0, stored.key);
        Assert.Equal([10], stored.skinUnlockAble);
        Assert.True(chest.reward3D!.ActiveSelf);
        world.Click(chest.btnNoThanks!);

        world.StepUntil(() => world.Screens.IsShowed(GUIName.UIGachaHandler), 100);
        var wheel = world.Screens.GetGUI<UIGacha>(GUIName.UIGachaHandler)!;
        for (int spin = 0; spin < 3; spin++)
        {
            // The button is locked while the wheel turns, so being visible is not enough for the
            // next click to count.
            world.StepUntil(() => wheel.btnSpin!.SceneObject.ActiveSelf && wheel.btnSpin.Interactable, 600);
            world.Click(wheel.btnSpin!);
            world.StepUntil(() => !wheel.gachaManager!.IsSpinning, 600);
        }
        Assert.Equal(0, world.StoredRecord()!._spincoin);
        // 8 less one for each of the three spins.
        Assert.Equal(5, world.StoredRecord()!.spinTurnToJackpot);
        world.StepUntil(() => wheel.btnNoThanks!.SceneObject.ActiveSelf, 100);
        world.Step(20);
        world.Click(wheel.btnNoThanks!);

        world.StepUntil(() => Gameplay.Instance != null && !ReferenceEquals(Gameplay.Instance, first), 600);
        // The new level starts before the old screens have finished leaving, so their closing is
        // checked only after this wait.
        world.StepSeconds(3f);
        Assert.Equal(3, world.StoredRecord()!.level);
        Assert.Equal(GUIStatus.Invalid, world.Screens.GetHandler<UIGachaHandler>(GUIName.UIGachaHandler)!.status);
        Assert.Equal(GUIStatus.Invalid, world.Screens.GetHandler<UIKeyHandler>(GUIName.UIKeyHandler)!.status);
        // Inactive objects are searched too, so a chest stage that was merely hidden would fail
        // here.
        Assert.Null(world.Engine.FindComponent<KeyChestStage>(includeInactive: true));
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }
}
