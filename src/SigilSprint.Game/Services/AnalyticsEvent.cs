namespace SigilSprint.Game.Services;

/// <summary>An event as the desktop analytics client recorded it.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, AnalyticsParameter[] Parameters)
{
    /// <summary>The text of the parameter named <paramref name="name"/>, or null.</summary>
    public string? Text(string name)
    {
        foreach (var p in Parameters)
        {
            if (p.Name == name && p.Kind == AnalyticsParameterKind.Text) return p.TextValue;
        }
        return null;
    }
}
