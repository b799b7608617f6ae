using System.Globalization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>
/// A number that counts toward its goal, a fifth of the gap each frame, and lands on it once the
/// gap is 1 or less: as minutes:seconds, with grouped digits, or plain, between a prefix and a suffix.
/// </summary>
public sealed class UI_TextIncreaseAnimation : Behaviour
{
    public Text? txt;
    public bool timeFormat;
    public bool CommasFormat;
    public string prefix = "";
    public string suffix = "";
    public float value_display;
    public float value_cur;

    private int shown = int.MinValue;

    protected override void OnCreated() => txt ??= SceneObject.GetComponent<Text>();

    public void Set(float value) => value_cur = MathF.Truncate(value);

    public void SetDisplay(float value)
    {
        value_display = MathF.Truncate(value);
        Write();
    }

    public void SetUnKnown()
    {
        value_display = value_cur = 0f;
        shown = int.MinValue;
        if (txt != null) txt.Content = "";
    }

    protected override void OnUpdate()
    {
        if (value_display == value_cur) return;
        value_display = MathUtil.Lerp(value_display, value_cur, 0.2f);
        if (MathF.Abs(value_cur - value_display) <= 1f) value_display = value_cur;
        Write();
    }

    private void Write()
    {
        int number = (int)MathF.Truncate(value_display);
        // The same number costs no new string.
        if (number == shown || txt == null) return;
        shown = number;
        txt.Content = prefix + Format(number) + suffix;
    }

    public string Format(int number) =>
        timeFormat ? MyUtils.ConvertSecondToString(number, TIME_FORMAT.SHORT)
        : CommasFormat ? MyUtils.convertNumberToStringWithCommas(number)
        : number.ToString(CultureInfo.InvariantCulture);
}
