namespace Tidewick.Platform;

/// <summary>A clock that moves only when told to. Local times are refused so tests cannot mix zones by accident.</summary>
public sealed class ManualUtcClock : IUtcClock
{
    private DateTime _now;

    public ManualUtcClock()
        : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public ManualUtcClock(DateTime utcNow)
    {
        UtcNow = utcNow;
    }

    /// <summary>An unspecified kind is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _now;
        set
        {
            if (value.Kind == DateTimeKind.Local)
            {
                throw new ArgumentException("ManualUtcClock takes UTC times, not local ones.", nameof(value));
            }
            _now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
        }
    }

    public void Advance(TimeSpan by) => _now = _now.Add(by);
}
