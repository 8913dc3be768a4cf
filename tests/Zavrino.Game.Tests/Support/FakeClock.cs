namespace Zavrino.Game.Tests;

/// <summary>A settable clock; local time is UTC+8 unless a test says otherwise.</summary>
internal sealed class FakeClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;

    public FakeClock(DateTimeOffset utcNow, TimeSpan? offset = null)
    {
        UtcNow = utcNow;
        _zone = TimeZoneInfo.CreateCustomTimeZone("test", offset ?? TimeSpan.FromHours(8), "test", "test");
    }

    public DateTimeOffset UtcNow { get; set; }

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => _zone;

    public void Advance(TimeSpan span) => UtcNow += span;
}
