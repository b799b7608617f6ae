using System.Collections;
using System.Globalization;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Fx;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.App;

/// <summary>
/// The boot object. Its start-up routine shows the loading screen, loads the play scene in the
/// background, lets it in only once the services are ready, then replays the level starts that
/// were queued while the device was offline.
/// </summary>
public sealed class GSystem : GSystemBase
{
    public const string PlaySceneName = "Scene_Play";

    private const string OfflineLevelEvent = "Level_Not_Internet";

    // The background load of the play scene, and the replay's place in the offline queue.
    private SceneLoadOperation? asyncLoad;
    private int replayIndex;
    private Action<Scene>? onSceneLoaded;

    protected override void OnStarted()
    {
        if (!IsInstance) return;
        GameConstants.isStartFromMainMenu = true;
        Engine.Scenes.SceneLoaded += onSceneLoaded ??= _ => StartRoutine(IE_DrawAhead());
        StartRoutine(IEnumerator_EntryPoint());
    }

    protected override void OnDestroyed()
    {
        if (onSceneLoaded != null) Engine.Scenes.SceneLoaded -= onSceneLoaded;
        base.OnDestroyed();
    }

    /// <summary>
    /// PERF: a level comes in behind the loading screen; a few frames on (its own build has the
    /// first), what a later screen would otherwise draw on its first show is drawn there.
    /// </summary>
    private IEnumerator IE_DrawAhead()
    {
        yield return null;
        yield return null;
        DrawScreensAhead();
    }

    private static void DrawScreensAhead()
    {
        GUIManagerBase.Instance?.GetGUI<UIKey>(GUIName.UIKeyHandler)?.DrawOfferAhead();
    }

    /// <summary>
    /// PERF: builds every screen's content behind the loading screen, one a frame, so that no
    /// screen's first show (the HUD at the start, the win screen, the wheel) stalls a frame.
    /// </summary>
    private IEnumerator IE_PrepareScreens()
    {
        var screens = GUIManagerBase.Instance;
        if (screens == null) yield break;
        // The first frame shows the loading screen as soon as it can; the building starts after it.
        yield return null;
        for (int i = 0; i < screens.listHandler.Count; i++)
        {
            var handler = screens.listHandler[i];
            if (handler == null || handler.status != GUIStatus.Invalid) continue;
            handler.Prepare();
            yield return null;
        }
        DrawScreensAhead();
    }

    public override IEnumerator IEnumerator_EntryPoint()
    {
        var screens = GUIManagerBase.Instance;
        screens?.ShowGUI(GUIName.UIEffectHandler, GUIName.NoParameters);
        screens?.ShowGUI(GUIName.UILoadingHandler, GUIName.NoParameters);
        yield return WaitEndOfFrame.Instance;

        asyncLoad = Engine.Scenes.LoadInBackground(PlaySceneName, allowActivation: false);
        SoundManagerBase.Instance?.Load();
        StartRoutine(base.IEnumerator_EntryPoint());
        StartRoutine(IE_PrepareScreens());

        // Checked at the end of each frame, after the services wait has had its turn in that
        // frame, so the scene comes in at the start of the frame after the services are ready.
        while (asyncLoad != null && !asyncLoad.IsDone && !asyncLoad.IsCancelled)
        {
            if (asyncLoad.Progress >= 0.9f && isInitGameService) asyncLoad.AllowActivation = true;
            yield return WaitEndOfFrame.Instance;
        }

        var queue = userData?.Level_Not_Internet;
        if (queue == null || queue.Count == 0 || !MyUtils.CheckInternet()) yield break;
        // Only the entries present now are sent and dropped: a level started offline while the
        // replay runs stays queued for the next start instead of being lost.
        int count = queue.Count;
        for (replayIndex = 0; replayIndex < count && replayIndex < queue.Count; replayIndex++)
        {
            FirebaseManager.Send_Event(OfflineLevelEvent, queue[replayIndex].ToString(CultureInfo.InvariantCulture));
            yield return WaitEndOfFrame.Instance;
        }
        queue.RemoveRange(0, Math.Min(count, queue.Count));
        SaveUserData();
    }
}
