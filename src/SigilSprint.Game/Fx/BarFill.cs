using System.Globalization;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>
/// A bar that glides toward its goal ratio: a sprite drawn by width or an image by fill amount,
/// with an optional "shown/max" text in tenths of the maximum (a maximum of 3 reads 30/30 full).
/// </summary>
public sealed class BarFill : Behaviour
{
    public SpriteRenderer? sprite;
    public Image? img;
    public bool emptyBegin;
    public float speed = 4f;
    public TextMeshOutLine? textHp;
    public float curRatio = 1f;
    public float ratioDisplay = 1f;
    public Vector2 MaxSize;
    public Vector2 curSize;
    public float maxHp = 1f;

    protected override void OnCreated()
    {
        if (emptyBegin)
        {
            curRatio = ratioDisplay = 0f;
            curSize = new Vector2(0f, curSize.Y);
            if (sprite != null) sprite.Size = curSize;
            if (img != null) img.FillAmount = 0f;
            return;
        }
        curRatio = ratioDisplay = 1f;
        if (sprite != null) MaxSize = curSize = sprite.DrawSize;
        if (img != null) img.FillAmount = 1f;
    }

    public void Set(float ratio, float max)
    {
        maxHp = max;
        curRatio = Math.Clamp(ratio, 0f, 1f);
    }

    protected override void OnUpdate()
    {
        if (ratioDisplay == curRatio) return;
        ratioDisplay = MathUtil.Lerp(ratioDisplay, curRatio, Time.DeltaTime * speed);
        // Close enough is there: a lerp alone never arrives.
        if (MathF.Abs(ratioDisplay - curRatio) < 0.0005f) ratioDisplay = curRatio;
        curSize = new Vector2(ratioDisplay * MaxSize.X, curSize.Y);
        if (sprite != null) sprite.Size = curSize;
        else if (img != null) img.FillAmount = ratioDisplay;
        if (maxHp > 0f) textHp?.Set(HpText(ratioDisplay, maxHp));
    }

    /// <summary>"shown/max" in tenths: the shown part rounded up, except that a part under one tenth reads 0.</summary>
    public static string HpText(float ratio, float maxHp)
    {
        float shown = ratio * 10f * maxHp;
        int value = MathF.Floor(shown) == 0f ? 0 : (int)MathF.Ceiling(shown - 1e-4f);
        int max = (int)MathF.Ceiling(maxHp * 10f - 1e-4f);
        return value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }
}
