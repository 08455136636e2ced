namespace Brickmoor.Platform.Services;

/// <summary>A wall clock that only moves when told; headless hosts advance it with simulated time.</summary>
public sealed class FakeWallClock : IWallClock
{
    private DateTime _now;

    public FakeWallClock(DateTime? start = null) =>
        _now = DateTime.SpecifyKind(start ?? new DateTime(2026, 3, 2, 10, 0, 0), DateTimeKind.Local);

    public DateTime Now
    {
        get => _now;
        set => _now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    public void Advance(TimeSpan by) => _now = _now.Add(by);
    public void Advance(double seconds) => _now = _now.AddSeconds(seconds);
}
