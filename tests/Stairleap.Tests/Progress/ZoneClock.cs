namespace Stairleap.Tests.Progress;

/// <summary>A time provider whose instant and time zone the test sets: the game's local clock is the instant seen in the zone.</summary>
internal sealed class ZoneClock : TimeProvider
{
    public DateTimeOffset Utc { get; set; }

    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => Utc;

    /// <summary>What the game reads as now.</summary>
    public DateTime LocalNow() => GetLocalNow().DateTime;

    public static TimeZoneInfo Find(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);
}
