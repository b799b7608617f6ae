using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The rating prompt: five stars send the player to the game's store page, fewer close the prompt
/// with an interstitial request. Either way the player is not asked again.
/// </summary>
public sealed class UIRating : GUIBase
{
    public const float StoreDelaySeconds = 0.5f;
    public const int StarCount = 5;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public IAddressOpener addressOpener = new DesktopAddressOpener();
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    /// <summary>How this platform opens the store address; tests put a recorder here.</summary>
    public static IAddressOpener addressOpener
    {
        get => KeptHere.addressOpener;
        set => KeptHere.addressOpener = value;
    }

    public string playStoreLink = "";
    public string appStoreLink = "";
    public int numberOfUniqueSongPlayed;
    public SceneObject? ratingWithResponeGroup;
    public RatingStarGroup? ratingStarGroup;
    public Button[] starButtons = [];

    // A rating is given once per showing: a second star click must not open the store twice.
    private bool isRated;

    public override bool Show(object[] parameter)
    {
        isRated = false;
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>A star of the row, counted from 0: the fifth is the five-star path, any other the lower one.</summary>
    public void OnClick_Star(int index)
    {
        if (isRated) return;
        ratingStarGroup?.OnStarClicked(index);
        if (index >= StarCount - 1) Click_5Star();
        else Click_4Star();
    }

    public void Click_5Star()
    {
        if (isRated) return;
        isRated = true;
        SoundManager.Play_btnClick();
        StartRoutine(OpenAppStoreLinkAndClosePopup());
        MarkRated();
    }

    public void Click_4Star()
    {
        if (isRated) return;
        isRated = true;
        SoundManager.Play_btnClick();
        Hide(GUIName.NoParameters);
        MarkRated();
        AdManager.Interstitial_Show();
    }

    public void ClickRateUsBtn() => StartRoutine(OpenAppStoreLinkAndClosePopup());

    public void ClickRateUsWithResponeBtn() => StartRoutine(OpenAppStoreLinkAndClosePopup());

    public void ClickCloseBtn() => Hide(GUIName.NoParameters);

    public void ClickLaterBtn() => Hide(GUIName.NoParameters);

    public void SendUserRespone() => ClickLaterBtn();

    public void CalNumberOfSongPlayedShowPopupRating() { }

    /// <summary>The store routine: half a second, the store page, then the prompt closes.</summary>
    public IEnumerator OpenAppStoreLinkAndClosePopup()
    {
        yield return new WaitSeconds(StoreDelaySeconds);
        OpenStorePage();
        Hide(GUIName.NoParameters);
    }

    private void OpenStorePage()
    {
        if (string.IsNullOrWhiteSpace(playStoreLink))
        {
            Log.Warning("UIRating: this build has no store address; nothing is opened.");
            return;
        }
        addressOpener.Open(playStoreLink);
    }

    private static void MarkRated()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        data.isShowRating = true;
        GSystemBase.SaveUserData();
    }

    // ----- layout -----

    public const string TemplateName = "UIRating";

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 60);
        var screen = root.AddComponent<UIRating>();
        var settings = BuildSettings.Current;
        screen.playStoreLink = settings.play_store_link ?? "";
        screen.appStoreLink = settings.app_store_link ?? "";
        UiKit.Backdrop(root.Transform);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, new Vector2(0f, -40f), new Vector2(900f, 1000f));
        var t = panel.Transform;
        var group = UiKit.Layer(t, "RatingWithRespone");
        screen.ratingWithResponeGroup = group;
        UiKit.Label(group.Transform, "Title", "ENJOYING THE GAME?", UiKit.TopCenter, new Vector2(0f, 80f), new Vector2(820f, 110f), 72f, color: UiKit.Primary);
        UiKit.Label(group.Transform, "Ask", "Tap a star to tell us\nhow you like it!", UiKit.TopCenter, new Vector2(0f, 210f), new Vector2(800f, 160f), 54f);

        var row = UiKit.Element(t, "Stars", UiKit.Center, new Vector2(0f, 60f), new Vector2(820f, 180f));
        var stars = row.AddComponent<RatingStarGroup>();
        stars.activeStars = new SceneObject[StarCount];
        screen.starButtons = new Button[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int index = i;
            var x = (i - (StarCount - 1) / 2f) * 160f;
            // The button's own face is the dark socket; the lit star sits on it and is what the row switches.
            var button = UiKit.Button(row.Transform, "Star" + i, "", UiKit.Center, new Vector2(x, 0f), new Vector2(160f, 170f), UiKit.PanelEdge);
            button.OnClick.AddListener(() => screen.OnClick_Star(index));
            var dim = UiKit.Icon(button.Transform, "Dim", ScreenIcons.Star, UiKit.Center, Vector2.Zero, new Vector2(130f, 130f));
            dim.Color = new Engine.Rendering.Color(0.35f, 0.38f, 0.5f, 1f);
            var lit = UiKit.Icon(button.Transform, "Lit", ScreenIcons.Star, UiKit.Center, Vector2.Zero, new Vector2(130f, 130f));
            stars.activeStars[i] = lit.SceneObject;
            screen.starButtons[i] = button;
        }
        screen.ratingStarGroup = stars;

        var later = UiKit.Button(t, "BtnLater", "LATER", UiKit.BottomCenter, new Vector2(0f, -60f), new Vector2(560f, 170f), UiKit.PanelLight, 64f);
        later.OnClick.AddListener(screen.ClickLaterBtn);
        var close = UiKit.Button(t, "BtnClose", "X", UiKit.TopRight, new Vector2(40f, -40f), new Vector2(160f, 160f), UiKit.Danger, 72f);
        close.OnClick.AddListener(screen.ClickCloseBtn);
        screen.backButton = close;

        foreach (var g in panel.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        return root;
    }
}
