using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>
/// Fades a whole group together: a UI graphic and the graphics and sprites below it, or a sprite
/// and the sprites below it, or a material's colour. Children named "LeFade" keep their own alpha.
/// </summary>
public sealed class TweenAlpha2 : TweenValueBase
{
    public const string KeepName = "LeFade";

    public float from = 1f;
    public float to = 1f;
    public bool FindInActive = true;
    public bool mCached;
    public Material? mMat;
    public SpriteRenderer? spriteRenderer;

    public float alpha
    {
        get => value;
        set => this.value = value;
    }

    public float value
    {
        get
        {
            var graphic = SceneObject.GetComponent<Graphic>();
            if (graphic != null) return graphic.Color.A;
            Cache();
            if (spriteRenderer != null) return spriteRenderer.Color.A;
            return mMat?.Color.A ?? 1f;
        }
        set
        {
            var graphic = SceneObject.GetComponent<Graphic>();
            if (graphic != null)
            {
                SetAlpha(graphic, value, FindInActive);
                return;
            }
            Cache();
            if (spriteRenderer != null) setAlphaAnimChilren(spriteRenderer.SceneObject, value, FindInActive);
            else if (mMat != null) mMat.Color = WithAlpha(mMat.Color, value);
        }
    }

    public override void OnUpdateFactor(float factor, bool isFinished) => value = from + (to - from) * Math.Clamp(factor, 0f, 1f);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>The plain alpha tween on <paramref name="go"/>, made or reused, from its current alpha to <paramref name="alpha"/>.</summary>
    public static TweenAlpha2 Begin(SceneObject go, float duration, float alpha)
    {
        var tween = go.GetComponent<TweenAlpha2>() ?? go.AddComponent<TweenAlpha2>();
        tween.from = tween.value;
        tween.to = alpha;
        tween.duration = duration;
        tween.Enabled = true;
        if (duration <= 0f)
        {
            tween.Sample(1f, true);
            tween.Enabled = false;
            return tween;
        }
        tween.Sample(0f, false);
        tween.PlayForward();
        return tween;
    }

    /// <summary>The graphic and every other graphic and sprite below it, skipping objects named "LeFade".</summary>
    public static void SetAlpha(Graphic graphic, float alpha, bool includeInactive = true)
    {
        graphic.Color = WithAlpha(graphic.Color, alpha);
        foreach (var g in graphic.SceneObject.GetComponentsInChildren<Graphic>(includeInactive))
        {
            if (g != graphic && g.SceneObject.Name != KeepName) g.Color = WithAlpha(g.Color, alpha);
        }
        foreach (var s in graphic.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive))
        {
            if (s.SceneObject.Name != KeepName) s.Color = WithAlpha(s.Color, alpha);
        }
    }

    /// <summary>The sprite and, recursively, every sprite below it.</summary>
    public static void SetAlpha(SpriteRenderer sprite, float alpha) => setAlphaAnimChilren(sprite.SceneObject, alpha);

    /// <summary>The alpha of the renderer's material colour.</summary>
    public static void SetAlpha(MeshRenderer renderer, float alpha)
    {
        var m = renderer.Material;
        m.Color = WithAlpha(m.Color, alpha);
    }

    public static void setAlphaAnimChilren(SceneObject go, float alpha, bool includeInactive = true)
    {
        foreach (var s in go.GetComponentsInChildren<SpriteRenderer>(includeInactive)) s.Color = WithAlpha(s.Color, alpha);
    }

    private void Cache()
    {
        if (mCached) return;
        mCached = true;
        spriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) mMat = SceneObject.GetComponent<MeshRenderer>()?.Material;
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
