using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The house ads as the player sees them in the window: a full-screen card over everything with a
/// countdown, and a close button that ends the ad (early, without reward, before the countdown
/// runs out). A banner strip sits at the top or bottom while requested.
/// </summary>
public sealed class AdCard : IAdPresenter
{
    public const string ObjectName = "AdCard";
    public const string CloseButtonName = "Close";

    private SceneObject? root;
    private SceneObject? card;
    private Text? countdown;
    private Text? title;
    private Button? close;
    private SceneObject? banner;
    private float length;
    private float elapsed;
    private int shownSeconds = -1;
    private Action? onFinished;
    private Action? onClosedEarly;

    public bool IsShowing => onFinished != null;

    public bool Show(AdKind kind, float seconds, Action onFinished, Action onClosedEarly)
    {
        if (IsShowing) return false;
        EnsureBuilt();
        length = MathF.Max(0f, seconds);
        elapsed = 0f;
        shownSeconds = -1;
        this.onFinished = onFinished;
        this.onClosedEarly = onClosedEarly;
        title!.Content = kind == AdKind.RewardedVideo ? "Watch to earn your reward" : "A word from our sponsor";
        card!.SetActive(true);
        Refresh();
        return true;
    }

    public void SetBanner(bool visible, BannerPosition position)
    {
        EnsureBuilt();
        var rect = RectTransform.Of(banner!);
        var anchor = position == BannerPosition.Top ? UiKit.TopCenter : UiKit.BottomCenter;
        rect.Place(anchor, anchor, Vector2.Zero, new Vector2(1080f, 110f));
        banner!.SetActive(visible);
    }

    public void Update(float realSeconds)
    {
        if (!IsShowing) return;
        elapsed += realSeconds;
        Refresh();
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdown!.Content = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "Done";
        close!.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content = left > 0 ? "Skip" : "Close";
    }

    /// <summary>
    /// Escape closes the card only once the countdown has run out: a stray key must not throw
    /// away the reward the player is waiting for.
    /// </summary>
    public void OnBackKey()
    {
        if (IsShowing && elapsed + 1e-4f >= length) OnClose();
    }

    private void OnClose()
    {
        if (!IsShowing) return;
        bool early = elapsed + 1e-4f < length;
        var done = early ? onClosedEarly : onFinished;
        onFinished = null;
        onClosedEarly = null;
        card?.SetActive(false);
        done?.Invoke();
    }

    private void EnsureBuilt()
    {
        if (root.IsAlive()) return;
        root = UiKit.Screen(ObjectName, sortingOrder: 1000);
        root.KeepAcrossSceneLoads();
        // The banner first, so a full-screen card covers it.
        banner = UiKit.Layer(root.Transform, "Banner");
        var strip = banner.AddComponent<Image>();
        strip.Color = UiKit.PanelLight;
        strip.RaycastTarget = false;
        UiKit.Label(banner.Transform, "Text", "SigilSprint: new characters in the shop!", UiKit.Center, Vector2.Zero, new Vector2(1000f, 90f), 44f);
        card = UiKit.Layer(root.Transform, "Card");
        var back = card.AddComponent<Image>();
        back.Color = UiKit.PanelEdge;
        var panel = UiKit.PanelBox(card.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(900f, 1100f));
        title = UiKit.Label(panel.Transform, "Title", "", UiKit.TopCenter, new Vector2(0f, 120f), new Vector2(820f, 120f), 60f);
        UiKit.Label(panel.Transform, "Brand", "SigilSprint", UiKit.Center, new Vector2(0f, -120f), new Vector2(820f, 160f), 110f, color: UiKit.Primary);
        UiKit.Label(panel.Transform, "Line", "Draw faster. Run further.", UiKit.Center, new Vector2(0f, 20f), new Vector2(820f, 90f), 54f);
        countdown = UiKit.Label(panel.Transform, "Countdown", "", UiKit.Center, new Vector2(0f, 180f), new Vector2(400f, 140f), 96f);
        close = UiKit.Button(panel.Transform, CloseButtonName, "Skip", UiKit.BottomCenter, new Vector2(0f, -110f), new Vector2(520f, UiKit.ButtonHeight), UiKit.PanelLight);
        close.OnClick.AddListener(OnClose);
        card.SetActive(false);
        SetBanner(false, BannerPosition.Bottom);
    }
}
