using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The fever meter in the HUD: a slider whose fill warms from <see cref="colorfrom"/> toward
/// <see cref="colorTo"/> as it fills, and a fire icon lit while fever runs.
/// </summary>
public sealed class FeverBarControl : Behaviour
{
    public Slider? slider;
    public Image? imgFill;
    public Image? imgFire;
    public Color colorfrom = Color.FromHex("#FFC83D");
    public Color colorTo = Color.FromHex("#FF4A1C");
    public Color colorCur;

    // The flame flickers on real time so slow motion does not freeze it.
    private float flicker;

    /// <summary>Shows or hides the fire icon.</summary>
    public void SetFire(bool b)
    {
        if (imgFire != null) imgFire.Enabled = b;
    }

    /// <summary>Moves the meter to <paramref name="ratio"/>; while the fire burns the fill keeps the hot colour.</summary>
    public void Set(float ratio)
    {
        if (slider != null) slider.Value = ratio;
        if (imgFill == null) return;
        if (imgFire != null && imgFire.Enabled)
        {
            imgFill.Color = colorTo;
        }
        else
        {
            colorCur = colorfrom * (1f - ratio) + colorTo * ratio;
            imgFill.Color = colorCur;
        }
    }

    protected override void OnUpdate()
    {
        if (imgFire == null || !imgFire.IsActiveAndEnabled) return;
        flicker += Time.UnscaledDeltaTime;
        float s = 1f + 0.08f * MathF.Sin(flicker * 17f) + 0.05f * MathF.Sin(flicker * 29f);
        imgFire.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
