using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Gui;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The full-screen loading bar. It fills in <see cref="FillSeconds"/> every time the screen is
/// shown; the level load waits for <see cref="GameConstants.isLoadingFinish"/>.
/// </summary>
public sealed class UILoading : GUIBase
{
    public const string TemplateName = "UILoading";

    public const float FillSeconds = 2f;

    public Image? img_bar;

    private Tween? fill;
    private Action<float>? setFill;
    private Action? onFilled;

    public override bool Show(object[] parameter)
    {
        if (img_bar != null) img_bar.FillAmount = 0f;
        GameConstants.isLoadingFinish = false;
        fill?.Kill();
        var tween = Tweening.FromTo(0f, 1f, FillSeconds, setFill ??= SetFill);
        tween.Completed = onFilled ??= OnFilled;
        tween.Target = this;
        fill = tween;
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    private void SetFill(float amount)
    {
        if (img_bar != null) img_bar.FillAmount = amount;
    }

    private static void OnFilled() => GameConstants.isLoadingFinish = true;

    /// <summary>An opaque deep blue screen with the title, a caption and the bar near the bottom.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiKit.Screen(TemplateName, sortingOrder: 100);
        var loading = root.AddComponent<UILoading>();
        var background = UiKit.Layer(root.Transform, "Background").AddComponent<Image>();
        background.Color = UiKit.PanelEdge;
        var content = background.Transform;

        UiKit.Box(content, "Glow", UiKit.Center, new Vector2(0f, -180f), new Vector2(900f, 900f), UiKit.Panel, 450f).RaycastTarget = false;
        var title = UiKit.Label(content, "Title", "SIGIL SPRINT", UiKit.Center, new Vector2(0f, -200f), new Vector2(1000f, 200f), 136f,
            color: UiKit.Primary);
        title.OutlineWidth = 8f;
        UiKit.Label(content, "Caption", "Loading...", UiKit.BottomCenter, new Vector2(0f, -360f), new Vector2(800f, 90f), 60f);
        // A lighter frame round the bar's dark track, so the empty part reads against the background.
        UiKit.Box(content, "BarFrame", UiKit.BottomCenter, new Vector2(0f, -238f), new Vector2(844f, 96f), UiKit.PanelLight, 48f).RaycastTarget = false;
        loading.img_bar = UiKit.Bar(content, "img_bar", UiKit.BottomCenter, new Vector2(0f, -250f), new Vector2(820f, 72f), UiKit.Primary);
        return root;
    }
}
