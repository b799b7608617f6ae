using System.Collections;
using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The menu over a loaded level: the level number, start, the shop, how to play and the settings.
/// Its show brings up the currency bar, the home music and the banner.
/// </summary>
public sealed class UIMainMenu : GUIBase
{
    public const string TemplateName = "UIMainMenu";

    /// <summary>Real seconds since start-up after which a level-4 menu opens the shop by itself.</summary>
    public const float ShopPromptAfterSeconds = 20f;

    public const int ShopPromptLevel = 4;

    // The side buttons leave the middle of the street free, where the runner stands.
    private const float SideButtonOffset = 310f;
    private const float SideButtonBottom = -460f;
    private static readonly Vector2 SideButtonSize = new(380f, 170f);

    public Text? txt_Level;
    public Button? btn_Start;
    public Button? btn_Shop;
    public Button? btn_Tutorial;
    public Button? btn_Setting;

    // Set by the start button until the next show, so the run starts once however often it is pressed.
    private bool isStarting;
    private int shownLevel = int.MinValue;

    protected override void OnCreated()
    {
        btn_Start?.OnClick.AddListener(OnClick_StartGame);
        btn_Shop?.OnClick.AddListener(OnClick_Shop);
        btn_Tutorial?.OnClick.AddListener(OnClick_Tutorial);
        btn_Setting?.OnClick.AddListener(OnClick_Setting);
    }

    public override bool Show(object[] parameter)
    {
        // The spin coins held always show on the menu, whatever the last win screen hid; the key
        // slot belongs to a key level's win.
        UICoin.ShowWithGroups(spinCoins: true, key: false);
        SoundManager.PlayMusic_Home(true);
        AdManager.Banner_Show();
        GSystemBase.LoadUserData();
        int level = GSystemBase.userData!.level;
        ShowLevel(level);
        if (Time.RealTimeSinceStartup > ShopPromptAfterSeconds && level == ShopPromptLevel)
            GUIManagerBase.Show(GUIName.UIShopHandler);
        isStarting = false;
        return base.Show(parameter);
    }

    // A level changed under a menu that stays up (the cheat panel's level buttons reload the
    // level behind it) shows at once; the label is rebuilt only when the number changes.
    protected override void OnUpdate()
    {
        var data = GSystemBase.userData;
        if (data != null && data.level != shownLevel) ShowLevel(data.level);
    }

    private void ShowLevel(int level)
    {
        shownLevel = level;
        if (txt_Level != null) txt_Level.Content = LevelLabel(level);
    }

    public override void Hide(object[] parameter)
    {
        SoundManager.PlayMusic_Home(false);
        base.Hide(parameter);
    }

    /// <summary>"关" and the level number, nothing between them.</summary>
    public static string LevelLabel(int level) => "关" + level.ToString(CultureInfo.InvariantCulture);

    public void OnClick_StartGame()
    {
        if (isStarting || IsLeaving()) return;
        isStarting = true;
        SoundManager.Play_btnClick();
        StartRoutine(IE_StartGame());
    }

    public void OnClick_Shop()
    {
        if (Gameplay.Instance?.IsPlaying() == true || isStarting || IsLeaving()) return;
        SoundManager.Play_btnClick();
        GUIManagerBase.Show(GUIName.UIShopHandler);
    }

    /// <summary>Opens the settings over the menu, so a player can switch the music and sound off.</summary>
    public void OnClick_Setting()
    {
        if (isStarting || IsLeaving()) return;
        SoundManager.Play_btnClick();
        GUIManagerBase.Show(GUIName.UISettingHandler);
    }

    public void OnClick_Tutorial()
    {
        if (isStarting || IsLeaving()) return;
        SoundManager.Play_btnClick();
        GUIManagerBase.Show(GUIName.UITutorialHandler);
    }

    public IEnumerator IE_StartGame()
    {
        GUIManagerBase.Show(GUIName.UIGamePlayHandler);
        Gameplay.Instance?.StartGame();
        yield return new WaitSeconds(0.03f);
        Hide(GUIName.NoParameters);
    }

    // A menu on its way out takes no more clicks.
    private bool IsLeaving() => handler != null && handler.status is GUIStatus.Hiding or GUIStatus.Hidden;

    /// <summary>The menu's layout: level plate at the top, title, shop and how-to-play, and the start button at the bottom.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 20);
        var menu = root.AddComponent<UIMainMenu>();
        var content = UiKit.Layer(root.Transform, "Content").Transform;

        var plate = UiKit.PanelBox(content, "LevelPlate", UiKit.TopCenter, new Vector2(0f, 230f), new Vector2(380f, 140f));
        menu.txt_Level = UiKit.Label(plate.Transform, "txt_Level", LevelLabel(1), UiKit.Center, Vector2.Zero, new Vector2(340f, 120f), 88f);

        var title = UiKit.Label(content, "Title", "SIGIL SPRINT", UiKit.TopCenter, new Vector2(0f, 410f), new Vector2(980f, 170f), 128f,
            color: UiKit.Primary);
        title.OutlineWidth = 8f;
        UiKit.Label(content, "Tagline", "Draw their symbol. Stop them all.", UiKit.TopCenter, new Vector2(0f, 580f), new Vector2(980f, 80f), 52f);

        // The runner stands in the street between the two side buttons and above the start
        // button; nothing is drawn over it.
        menu.btn_Shop = UiKit.Button(content, "btn_Shop", "SHOP", UiKit.BottomCenter, new Vector2(-SideButtonOffset, SideButtonBottom),
            SideButtonSize, UiKit.PanelLight, 60f);
        var label = menu.btn_Shop.SceneObject.Transform.Find("Label");
        if (label != null) RectTransform.Of(label.SceneObject).Place(UiKit.Center, UiKit.Center, new Vector2(50f, 0f), new Vector2(240f, 150f));
        UiKit.Icon(menu.btn_Shop.Transform, "Coin", ScreenIcons.Coin, UiKit.Center, new Vector2(-110f, 0f), new Vector2(96f, 96f));

        menu.btn_Tutorial = UiKit.Button(content, "btn_Tutorial", "HOW TO PLAY", UiKit.BottomCenter, new Vector2(SideButtonOffset, SideButtonBottom),
            SideButtonSize, UiKit.PanelLight, 56f);

        // The settings cog sits level with the level plate, clear of the currency bar above it,
        // in line with the shop button's left edge.
        float cogLeft = InputState.ReferenceWidth / 2f - SideButtonOffset - SideButtonSize.X / 2f;
        menu.btn_Setting = UiKit.Button(content, "btn_Setting", "", UiKit.TopLeft, new Vector2(cogLeft, 230f), new Vector2(150f, 140f),
            UiKit.PanelLight);
        UiKit.Icon(menu.btn_Setting.Transform, "Gear", ScreenIcons.Gear, UiKit.Center, Vector2.Zero, new Vector2(110f, 110f));

        menu.btn_Start = UiKit.Button(content, "btn_Start", "START", UiKit.BottomCenter, new Vector2(0f, -130f), new Vector2(700f, 190f),
            fontSize: 96f);
        return root;
    }
}
