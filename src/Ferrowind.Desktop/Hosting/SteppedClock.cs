namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The wall clock of a headless run: it starts at the real time and then moves only with the
/// frames stepped, so whatever the game reads from the clock follows the simulated time.
/// </summary>
public sealed class SteppedClock : TimeProvider
{
    private readonly DateTimeOffset _start;
    private long _ticks;

    public SteppedClock(DateTimeOffset start) => _start = start;

    public void Advance(float seconds)
    {
        if (seconds > 0f) _ticks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    public override DateTimeOffset GetUtcNow() => _start.AddTicks(_ticks);
}
