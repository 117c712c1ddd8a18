using System;

namespace Blamzo.Game.Tests.levels;

/// <summary>A calendar for tests: it stands still at <see cref="Now"/> (local time is UTC) until a test moves it.</summary>
internal sealed class StepClock : TimeProvider
{
    public StepClock(DateTime start)
    {
        Now = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    }

    public DateTime Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
