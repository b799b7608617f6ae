/*
 * Stops the clock at one moment in UTC so timestamps are predictable.
 */
namespace SigilSprint.Engine.Tests.Storage;

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
