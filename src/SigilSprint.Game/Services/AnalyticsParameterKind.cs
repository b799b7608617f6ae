/*
 * Tells readers which value property of an AnalyticsParameter was filled.
 */
namespace SigilSprint.Game.Services;

public enum AnalyticsParameterKind
{
    Integer,
    Floating,
    Text,
}
