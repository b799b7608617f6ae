using SigilSprint.Game.Fx;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.App;

/// <summary>
/// The game's process-wide values as a new process has them. A host that runs the game more than
/// once in one process (a replay after a recording, tests of the host) starts each run from here,
/// so the second run is the run a fresh process would play.
/// </summary>
public static class GameStatics
{
    public static void ResetForNewRun()
    {
        GameServices.ResetForTests();
        GSystemBase.ResetForTests();
        GameConstants.isStartFromMainMenu = false;
        GameConstants.isLoadingFinish = false;
        Gameplay.isShowTutorialThisSession = true;
        Gameplay.slowMotionFactor = 0.05f;
        MyUtils.Reachability = null!;
        GlobalData.cache.Clear();
        CheatSettings.Enabled = false;
    }
}
