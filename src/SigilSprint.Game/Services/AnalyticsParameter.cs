/*
 * Carries one event parameter as a name, a kind and a slot per value type; the constructor
 * overload picks the kind. Readers check Kind first, as DesktopAnalyticsClient.ToJsonLine does,
 * since the unused slots hold only zero or empty text.
 */
namespace SigilSprint.Game.Services;

/// <summary>One named event parameter holding a 64-bit integer, a double or a text.</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>
    /// An int argument binds here rather than to double, so 12 is stored as Integer.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Integer;
        IntegerValue = value;
        TextValue = "";
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Floating;
        FloatingValue = value;
        TextValue = "";
    }

    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsParameterKind.Text;
        TextValue = value;
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public long IntegerValue { get; }

    public double FloatingValue { get; }

    public string TextValue { get; }
}
