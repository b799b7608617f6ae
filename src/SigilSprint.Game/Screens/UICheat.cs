using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The testers' panel: win or lose at once, step through the first nine levels, add coins, unlock
/// every character, switch interstitials and the HUD, try fog colours. Game time all but stops
/// while it is open and comes back to the scale it had when it opened.
/// </summary>
public sealed class UICheat : GUIBase
{
    public const float HoldTimeScale = 0.001f;
    public const int PlusGold = 999;
    public const int LastCheatLevel = 9;
    public const float CameraTint = 1.1f;

    public Image? imgNoAds;
    public Image? imgHideUI;
    public Color[] fogColors = [];
    public float timescaleCur = 1f;
    public Text? txtLevel;

    // Set while this panel holds the game's time: a second show must not remember its own 0.001.
    private bool isHolding;
    private int shownLevel = int.MinValue;

    public override bool Show(object[] parameter)
    {
        if (!isHolding)
        {
            timescaleCur = Engine.Time.TimeScale;
            isHolding = true;
        }
        SetTimeScale(HoldTimeScale);
        Refresh();
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter)
    {
        // The panel's own close and the manager's end of hiding both come here; restore once.
        if (isHolding)
        {
            isHolding = false;
            SetTimeScale(timescaleCur);
        }
        base.Hide(parameter);
    }

    public void Refresh()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        if (imgNoAds != null) imgNoAds.Enabled = !data.isPlayAds;
        if (imgHideUI != null) imgHideUI.Enabled = data.isHideUI;
        if (txtLevel != null && data.level != shownLevel)
        {
            shownLevel = data.level;
            txtLevel.Content = "关" + data.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick_Win()
    {
        RunAtFullSpeed();
        GUIManagerBase.Hide(GUIName.UIMainMenuHandler);
        var gameplay = Gameplay.Instance;
        if (gameplay != null) gameplay.Game_Win();
        else Log.Warning("UICheat: no level is being played; nothing to win.");
    }

    public void OnClick_Lose()
    {
        RunAtFullSpeed();
        GUIManagerBase.Hide(GUIName.UIMainMenuHandler);
        var gameplay = Gameplay.Instance;
        if (gameplay != null) gameplay.Game_Die();
        else Log.Warning("UICheat: no level is being played; nothing to lose.");
    }

    public void OnClick_Previous_Level()
    {
        RunAtFullSpeed();
        var data = GSystemBase.userData;
        if (data == null) return;
        data.level = PreviousLevel(data.level);
        GSystemBase.SaveUserData();
        Refresh();
        Engine.Scenes.Load(GameScenes.PlaySceneIndex);
    }

    public void OnClick_Next_Level()
    {
        RunAtFullSpeed();
        var data = GSystemBase.userData;
        if (data == null) return;
        data.level = NextLevel(data.level);
        GSystemBase.SaveUserData();
        Refresh();
        Engine.Scenes.Load(GameScenes.PlaySceneIndex);
    }

    /// <summary>One level back; from the first level (or below) round to the ninth.</summary>
    public static int PreviousLevel(int level) => level - 1 <= 0 ? LastCheatLevel : level - 1;

    /// <summary>One level on; from the ninth level (or beyond) round to the first.</summary>
    public static int NextLevel(int level) => level + 1 >= LastCheatLevel + 1 ? 1 : level + 1;

    public void OnClick_PlusGold()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        data.AddCoins(PlusGold);
        GSystemBase.SaveUserData();
    }

    /// <summary>Every character of the table unlocked; written with the record's next save.</summary>
    public void OnClick_UnlockAll()
    {
        var data = GSystemBase.userData;
        var table = RewardTables.Characters();
        if (data == null || table == null) return;
        foreach (var row in table) data.Character_Unlock(row.Id);
    }

    /// <summary>The interstitial switch.</summary>
    public void OnClick_NoAds()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        data.isPlayAds = !data.isPlayAds;
        GSystemBase.SaveUserData();
        Refresh();
    }

    public void OnClick_Hide_UI()
    {
        var data = GSystemBase.userData;
        if (data == null) return;
        data.isHideUI = !data.isHideUI;
        GSystemBase.SaveUserData();
        Refresh();
    }

    public void OnClick_Show_UI() { }

    public void OnClick_FogColor(int index)
    {
        if ((uint)index >= (uint)fogColors.Length) return;
        var c = fogColors[index];
        RenderSettings.Current.FogColor = c;
        var cam = Gameplay.Instance?.mainCamera;
        if (cam != null) cam.BackgroundColor = CameraColorFor(c);
    }

    /// <summary>The sky behind a fog colour: a touch brighter, fully opaque.</summary>
    public static Color CameraColorFor(Color fog) => new(fog.R * CameraTint, fog.G * CameraTint, fog.B * CameraTint, 1f);

    public void OnClick_Back() => Hide(GUIName.NoParameters);

    // The win, lose and level buttons run the game at full speed with the panel still open; that
    // full speed is also what closing the panel gives back, not a slow motion that has ended.
    private void RunAtFullSpeed()
    {
        SetTimeScale(1f);
        if (isHolding) timescaleCur = 1f;
    }

    private void SetTimeScale(float scale)
    {
        var gameplay = Gameplay.Instance;
        if (gameplay != null) gameplay.SetTimeScale(scale);
        else Engine.Time.TimeScale = scale;
    }

    // ----- layout -----

    public const string TemplateName = "UICheat";

    /// <summary>Fog colours worth trying: dawn, noon haze, dusk, night, rain and neon.</summary>
    public static readonly Color[] DefaultFogColors =
    [
        Color.FromHex("#F2B8A0"),
        Color.FromHex("#BFD8EE"),
        Color.FromHex("#C97A5E"),
        Color.FromHex("#1E2747"),
        Color.FromHex("#8C96A0"),
        Color.FromHex("#7A3FB0"),
    ];

    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 80);
        var screen = root.AddComponent<UICheat>();
        screen.fogColors = (Color[])DefaultFogColors.Clone();
        UiKit.Backdrop(root.Transform);

        var panel = UiKit.PanelBox(root.Transform, "Panel", UiKit.Center, new Vector2(0f, 20f), new Vector2(1000f, 1600f));
        var t = panel.Transform;
        var title = UiKit.Box(t, "Title", UiKit.TopCenter, new Vector2(0f, -40f), new Vector2(560f, 130f), UiKit.Danger, 36f);
        UiKit.Label(title.Transform, "Text", "CHEATS", UiKit.Center, Vector2.Zero, new Vector2(520f, 110f), 80f);
        screen.txtLevel = UiKit.Label(t, "Level", "关1", UiKit.TopCenter, new Vector2(0f, 110f), new Vector2(600f, 90f), 64f, color: UiKit.Primary);

        var size = new Vector2(440f, 170f);
        float left = -235f, right = 235f;
        Button Add(string name, string label, float x, float y, Action click, Color? color = null)
        {
            var b = UiKit.Button(t, name, label, UiKit.TopCenter, new Vector2(x, y), size, color, 56f);
            b.OnClick.AddListener(click);
            return b;
        }

        Add("BtnWin", "WIN", left, 210f, screen.OnClick_Win, UiKit.Positive);
        Add("BtnLose", "LOSE", right, 210f, screen.OnClick_Lose, UiKit.Danger);
        Add("BtnPrevious", "PREV LEVEL", left, 390f, screen.OnClick_Previous_Level, UiKit.PanelLight);
        Add("BtnNext", "NEXT LEVEL", right, 390f, screen.OnClick_Next_Level, UiKit.PanelLight);
        Add("BtnGold", "+999 COINS", left, 570f, screen.OnClick_PlusGold);
        Add("BtnUnlockAll", "UNLOCK ALL", right, 570f, screen.OnClick_UnlockAll);
        var noAds = Add("BtnNoAds", "NO ADS", left, 750f, screen.OnClick_NoAds, UiKit.PanelLight);
        screen.imgNoAds = Lamp(noAds.Transform);
        var hideUi = Add("BtnHideUI", "HIDE UI", right, 750f, screen.OnClick_Hide_UI, UiKit.PanelLight);
        screen.imgHideUI = Lamp(hideUi.Transform);
        Add("BtnShowUI", "SHOW UI", left, 930f, screen.OnClick_Show_UI, UiKit.PanelLight);

        UiKit.Label(t, "FogLabel", "FOG", UiKit.TopCenter, new Vector2(0f, 1110f), new Vector2(600f, 70f), 52f);
        int n = screen.fogColors.Length;
        const float swatch = 130f, gap = 20f;
        float start = -(n - 1) * (swatch + gap) / 2f;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var b = UiKit.Button(t, "BtnFog" + i, "", UiKit.TopCenter, new Vector2(start + i * (swatch + gap), 1190f), new Vector2(swatch, 170f), screen.fogColors[i]);
            b.OnClick.AddListener(() => screen.OnClick_FogColor(index));
        }

        var back = UiKit.Button(t, "BtnBack", "BACK", UiKit.BottomCenter, new Vector2(0f, -40f), new Vector2(600f, 170f), fontSize: 72f);
        back.OnClick.AddListener(screen.OnClick_Back);
        screen.backButton = back;

        foreach (var g in panel.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g.SceneObject.GetComponent<Button>() == null) g.RaycastTarget = false;
        }
        return root;
    }

    // A dark socket with a green lamp in it; the lamp is the image the panel switches.
    private static Image Lamp(Transform button)
    {
        var socket = UiKit.Box(button, "Socket", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(64f, 64f), UiKit.PanelEdge, 32f);
        var lamp = UiKit.Box(socket.Transform, "Lamp", UiKit.Center, Vector2.Zero, new Vector2(46f, 46f), UiKit.Positive, 23f);
        lamp.Enabled = false;
        return lamp;
    }
}
