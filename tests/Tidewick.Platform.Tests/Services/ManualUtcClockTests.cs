/*
 * Checks that the manual clock holds UTC time and moves only on request.
 */
namespace Tidewick.Platform.Tests;

public class ManualUtcClockTests
{
    [Fact]
    public void Moves_only_when_told_and_only_in_utc()
    {
        var clock = new ManualUtcClock(new DateTime(2025, 1, 1, 23, 59, 0, DateTimeKind.Unspecified));
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2025, 1, 2, 0, 1, 0, DateTimeKind.Utc), clock.UtcNow);

        // DateTime.Now has kind Local, which is refused, while the Unspecified start value was
        // taken as UTC. The refused assignment leaves the time unchanged.
        Assert.Throws<ArgumentException>(() => clock.UtcNow = DateTime.Now);
        Assert.Throws<ArgumentException>(() => new ManualUtcClock(DateTime.Now));
        Assert.Equal(new DateTime(2025, 1, 2, 0, 1, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}
