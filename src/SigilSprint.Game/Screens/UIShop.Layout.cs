using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Screens;

public sealed partial class UIShop
{
    public const float CellSize = 168f;
    public const float CellSpacing = 14f;
    public const int GridColumns = 5;

    /// <summary>Rows the grid has room for: the bigger table, fourteen characters, needs three.</summary>
    public const float GridCapacityRows = 3f;

    private const float PreviewHeight = 560f;
    private const float GridMargin = 22f;

    private static readonly Color Backdrop = Color.FromHex("#16235A");

    /// <summary>
    /// The shop's layout under the currency bar: back button and title, the preview panel, the two
    /// tab buttons, and per tab a grid of cells with that tab's unlock button; the advertisement
    /// button sits beside it.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 35);
        var shop = root.AddComponent<UIShop>();
        var resources = GameEngine.Current.Resources;
        shop.datas = [Table(resources, 0, GameTables.CharactersPath), Table(resources, 1, GameTables.ShoutsPath)];
        shop.itemTemplate = new Template("ShopItem", BuildItem);

        // Covers the level and takes every click meant for what lies below.
        UiKit.Layer(root.Transform, "Backdrop").AddComponent<Image>().Color = Backdrop;
        var body = UiKit.Layer(root.Transform, "Content").Transform;

        shop.btnClose = UiKit.Button(body, "btnClose", "", UiKit.TopLeft, new Vector2(30f, 190f), new Vector2(170f, 170f), UiKit.PanelLight);
        UiKit.Icon(shop.btnClose.Transform, "Arrow", ShopSprites.Back, UiKit.Center, Vector2.Zero, new Vector2(104f, 104f));
        var title = UiKit.Label(body, "Title", "SHOP", UiKit.TopCenter, new Vector2(0f, 195f), new Vector2(560f, 160f), 112f, color: UiKit.Primary);
        title.OutlineWidth = 7f;

        // The preview with the focused item's name along its bottom edge, over the podium.
        var preview = UiKit.PanelBox(body, "Preview", UiKit.TopCenter, new Vector2(0f, 375f), new Vector2(1000f, PreviewHeight));
        preview.SceneObject.AddComponent<UIShopSkin>();
        var picture = UiKit.Element(preview.Transform, "imgPreview", UiKit.TopCenter, new Vector2(0f, 8f), new Vector2(PreviewHeight - 16f, PreviewHeight - 16f));
        shop.imgPreview = picture.AddComponent<RawImage>();
        shop.imgPreview.PreserveAspect = true;
        shop.txtName = UiKit.Label(preview.Transform, "txtName", "", UiKit.BottomCenter, new Vector2(0f, -14f), new Vector2(700f, 80f), 68f, color: UiKit.Primary);

        string[] tabNames = ["CHARACTERS", "SHOUTS"];
        float tabTop = 375f + PreviewHeight + 15f;
        float gridTop = tabTop + 160f + 12f;
        float rows = MathF.Ceiling(GridCapacityRows);
        float cellsHeight = rows * CellSize + (rows - 1f) * CellSpacing;
        for (int i = 0; i < 2; i++)
        {
            var tab = UiKit.Button(body, "btnTab" + i, tabNames[i], UiKit.TopCenter, new Vector2(i == 0 ? -252f : 252f, tabTop),
                new Vector2(492f, 160f), fontSize: 58f);
            // The open tab takes no click but must not look switched off.
            tab.DisabledColor = Color.White;
            shop.btnTabs[i] = tab;

            var panel = UiKit.Layer(body, "scollview" + i);
            shop.scollviews[i] = panel.Transform;
            // The frame holds the rows with a margin inside its dark edge, above the unlock buttons.
            var frame = UiKit.PanelBox(panel.Transform, "Grid", UiKit.TopCenter, new Vector2(0f, gridTop), new Vector2(1000f, cellsHeight + 2f * GridMargin));
            float width = GridColumns * CellSize + (GridColumns - 1) * CellSpacing;
            var cells = UiKit.Element(frame.Transform, "content", UiKit.TopCenter, new Vector2(0f, GridMargin), new Vector2(width, cellsHeight));
            var grid = cells.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(CellSize, CellSize);
            grid.Spacing = new Vector2(CellSpacing, CellSpacing);
            grid.Columns = GridColumns;
            shop.content[i] = cells.Transform;
        }
        shop.btnFreeSkin = FreeButton(shop.scollviews[0]!, "btnFreeSkin");
        shop.btnCoin = PriceButton(shop.scollviews[0]!, "btnCoin", PriceSkin);
        shop.btnFreeShout = FreeButton(shop.scollviews[1]!, "btnFreeShout");
        shop.btnCoin300 = PriceButton(shop.scollviews[1]!, "btnCoin300", PriceShout);

        shop.btnAds = UiKit.Button(body, "btnAds", "", UiKit.BottomRight, new Vector2(-40f, -16f), new Vector2(380f, 170f), UiKit.Positive);
        UiKit.Icon(shop.btnAds.Transform, "Video", ShopSprites.Video, UiKit.Center, new Vector2(-118f, 0f), new Vector2(104f, 104f));
        UiKit.Label(shop.btnAds.Transform, "Reward", "+" + AdsReward, UiKit.Center, new Vector2(22f, 0f), new Vector2(170f, 110f), 66f);
        UiKit.Icon(shop.btnAds.Transform, "Coin", ScreenIcons.Coin, UiKit.Center, new Vector2(136f, 0f), new Vector2(84f, 84f));
        return root;
    }

    /// <summary>One cell: the focus frame behind a rounded face, the picture, the lock over it and the in-use tick in the corner.</summary>
    public static SceneObject BuildItem()
    {
        var root = new SceneObject("ShopItem");
        RectTransform.Of(root).Place(UiKit.TopLeft, UiKit.Center, Vector2.Zero, new Vector2(CellSize, CellSize));
        var cell = root.AddComponent<ShopItemControl>();
        var t = root.Transform;

        cell.imgFocus = UiKit.Box(t, "imgFocus", UiKit.Center, Vector2.Zero, new Vector2(CellSize, CellSize), UiKit.Primary, 30f);
        cell.imgFocus.SceneObject.SetActive(false);
        var face = UiKit.Box(t, "Face", UiKit.Center, Vector2.Zero, new Vector2(CellSize - 20f, CellSize - 20f), UiKit.PanelLight, 24f);
        cell.imgChar = UiKit.Icon(t, "imgChar", null, UiKit.Center, Vector2.Zero, new Vector2(CellSize - 26f, CellSize - 26f));

        cell.imgLock = UiKit.Box(t, "imgLock", UiKit.Center, Vector2.Zero, new Vector2(CellSize - 20f, CellSize - 20f), new Color(0.03f, 0.05f, 0.16f, 0.62f), 24f);
        cell.imgLock.RaycastTarget = false;
        UiKit.Icon(cell.imgLock.Transform, "Lock", ShopSprites.Lock, UiKit.Center, new Vector2(0f, 4f), new Vector2(84f, 84f));

        cell.imgEquip = UiKit.Icon(t, "imgEquip", ShopSprites.Tick, UiKit.TopRight, new Vector2(6f, -6f), new Vector2(58f, 58f));
        cell.imgEquip.SceneObject.SetActive(false);

        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = Color.White;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        cell.button = button;
        return root;
    }

    /// <summary>The open tab in the primary yellow with dark text, the other one in the panel blue with white text.</summary>
    private static void StyleTab(Button tab, bool open)
    {
        if (tab.TargetGraphic is Graphic face) face.Color = open ? UiKit.Primary : UiKit.PanelLight;
        var label = tab.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label == null) return;
        label.Color = open ? UiKit.PrimaryText : UiKit.TextColor;
        label.OutlineWidth = open ? 0f : 3f;
    }

    private static Button FreeButton(Transform panel, string name) =>
        UiKit.Button(panel, name, "FREE UNLOCK", UiKit.BottomLeft, new Vector2(40f, -16f), new Vector2(600f, 170f), UiKit.Positive, 64f);

    private static Button PriceButton(Transform panel, string name, int price)
    {
        var button = UiKit.Button(panel, name, "", UiKit.BottomLeft, new Vector2(40f, -16f), new Vector2(600f, 170f));
        var t = button.Transform;
        var word = UiKit.Label(t, "Label", "UNLOCK", UiKit.Center, new Vector2(-128f, 0f), new Vector2(300f, 120f), 62f, color: UiKit.PrimaryText);
        word.OutlineWidth = 0f;
        UiKit.Icon(t, "Coin", ScreenIcons.Coin, UiKit.Center, new Vector2(44f, 0f), new Vector2(92f, 92f));
        var cost = UiKit.Label(t, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Center,
            new Vector2(196f, 0f), new Vector2(170f, 120f), 66f, TextAlignment.MiddleLeft, UiKit.PrimaryText);
        cost.OutlineWidth = 0f;
        return button;
    }

    // The configuration manager's tables when the boot made one (characters first, shouts second), else the registered ones.
    private static ShopCollection? Table(ResourceRegistry resources, int index, string path) =>
        ConfigManagerBase.Instance?.GetConfig<ShopCollection>(index)
        ?? (resources.Contains(path) ? resources.Load<ShopCollection>(path) : null);
}
