/*
 * Puts up the lose screen and leads the player from it back into the play scene. BuildTemplate
 * creates the objects and wires both buttons, whose handlers meet in Leave. Leave checks the
 * handler's status and the isLeaving flag, then starts IE_NextLevel as a routine, which brings up
 * the loading screen, reloads the scene and hides this one. Show clears the flag, so it has to run
 * before the screen can be left a second time.
 */
using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>The lose screen: retry and back both replay the same level.</summary>
public sealed class UIContinue : GUIBase
{
    public const string PlaySceneName = "Scene_Play";

    /// <summary>Levels above this one request an interstitial on the way back in.</summary>
    public const int FirstLevelWithoutInterstitial = 2;

    /// <summary>
    /// BuildTemplate fills these four; Show still checks the two it uses for null.
    /// </summary>
    public Button? btnRetry;
    public Button? btnBack;
    public Text? txtLevel;
    public Image? backdrop;

    private bool isLeaving;

    /// <summary>True once the way out has started; both buttons are dead from then on.</summary>
    public bool IsLeaving => isLeaving;

    public override bool Show(object[] parameter)
    {
        // Nothing else clears the flag, so without this a screen shown again would ignore both
        // buttons.
        isLeaving = false;
        SoundManager.Play_SFX(SFX.lose);
        var data = GSystemBase.userData;
        // With no user record the label keeps its earlier text, at first the template's "关1".
        if (txtLevel != null && data != null) txtLevel.Content = "关" + data.level;
        if (backdrop != null) ScreenMotion.FadeIn(backdrop, UiKit.Dim.A);
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    public void OnClick_Retry() => Leave();

    public void OnClick_Back() => Leave();

    /// <summary>Back into the same level: interstitial request from level 3 on, loading screen, reload.</summary>
    public IEnumerator IE_NextLevel()
    {
        // The level is only read here, never raised, which is why the reload replays it. Level 2
        // gives 2 > 2, so no request; a missing record also skips it, but the reload goes on.
        var data = GSystemBase.userData;
        if (data != null && data.level > FirstLevelWithoutInterstitial) AdManager.Interstitial_Show();
        GUIManagerBase.Show(GUIName.UILoadingHandler);
        yield return new WaitSeconds(0.5f);
        Engine.Scenes.Load(PlaySceneName);
        Hide(GUIName.NoParameters);
    }

    private void Leave()
    {
        // The way out runs once, and not at all while the screen is going away.
        if (isLeaving || handler == null || handler.status is not (GUIStatus.Showing or GUIStatus.Showed)) return;
        // Set before the routine starts, so a second tap during its half-second wait is turned
        // away above.
        isLeaving = true;
        StartRoutine(IE_NextLevel());
    }

    // ----- layout -----

    public const string TemplateName = "UIContinue";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 30);
        var screen = root.AddComponent<UIContinue>();
        screen.backdrop = UiKit.Backdrop(root.Transform);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, new Vector2(0f, -40f), new Vector2(820f, 900f));
        var ribbon = UiKit.Box(panel.Transform, "Ribbon", UiKit.TopCenter, new Vector2(0f, -50f), new Vector2(640f, 150f), UiKit.Danger, 40f);
        UiKit.Label(ribbon.Transform, "Failed", "FAILED!", UiKit.Center, Vector2.Zero, new Vector2(600f, 130f), 96f);
        screen.txtLevel = UiKit.Label(panel.Transform, "Level", "关1", UiKit.TopCenter, new Vector2(0f, 150f), new Vector2(700f, 110f), 84f, color: UiKit.Primary);
        UiKit.Label(panel.Transform, "Hint", "Draw the symbols before\nthey reach you!", UiKit.TopCenter, new Vector2(0f, 280f), new Vector2(720f, 150f), 52f);

        screen.btnRetry = UiKit.Button(panel.Transform, "BtnRetry", "RETRY", UiKit.BottomCenter, new Vector2(0f, -270f), new Vector2(600f, 190f), fontSize: 80f);
        screen.btnRetry.OnClick.AddListener(screen.OnClick_Retry);
        screen.btnBack = UiKit.Button(panel.Transform, "BtnBack", "BACK", UiKit.BottomCenter, new Vector2(0f, -60f), new Vector2(600f, 170f), UiKit.PanelLight, 64f);
        screen.btnBack.OnClick.AddListener(screen.OnClick_Back);

        // The check looks at each graphic's own object, so labels inside a button stop taking
        // touches too. The backdrop hangs under the root, not the panel, and keeps its setting.
        foreach (var g in panel.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        return root;
    }
}
