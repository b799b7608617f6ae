using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Tweens;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>A screen bar resized in width over 0.5 s; it never goes quite to 0, so its end cap stays in view.</summary>
public sealed class MonsterProgressBar : Behaviour
{
    public const float TweenSeconds = 0.5f;
    public const float Floor = 0.001f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public MonsterProgressBar? instance;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static MonsterProgressBar? instance
    {
        get => KeptHere.instance;
        set => KeptHere.instance = value;
    }

    public static MonsterProgressBar? Instance => instance.IsAlive() ? instance : null;

    public Image? bar;
    public Image? barfull;
    public Vector2 beginsize;
    public float curRatio = 1f;

    private Action<float>? onUpdate;

    protected override void OnCreated()
    {
        instance = this;
        if (bar != null) beginsize = bar.RectTransform.SizeDelta;
    }

    public void Set(float ratio)
    {
        float target = MathF.Max(Floor, MathF.Min(1f, ratio));
        Tweening.KillTweensOf(this);
        var tween = Tweening.FromTo(curRatio, target, TweenSeconds, onUpdate ??= onUpdateValue);
        tween.Ease = Ease.InOutCubic;
        tween.Target = this;
    }

    public void onUpdateValue(float value)
    {
        if (barfull != null) barfull.SceneObject.SetActive(value != 0f);
        curRatio = value;
        if (bar != null) bar.RectTransform.SizeDelta = new Vector2(beginsize.X * value, beginsize.Y);
    }
}
