namespace Ferrowind.Platform.Storage;

/// <summary>
/// The game's idea of "now": real UTC time, but never earlier than the latest time it has
/// returned or been shown, even across restarts (the mark is a protected value). Setting
/// the system clock back therefore earns nothing; the clock simply stands still until
/// real time catches up.
/// </summary>
public sealed class SafeClock
{
    internal const string MarkKey = "clock.latest";

    private readonly ProtectedStore _store;
    private readonly TimeProvider _time;
    private long _latestTicks;

    public SafeClock(ProtectedStore store, TimeProvider? time = null)
    {
        _store = store;
        _time = time ?? TimeProvider.System;
        _latestTicks = Math.Clamp(store.GetLongIn(ProtectedStore.SystemScope, MarkKey, 0), 0, DateTime.MaxValue.Ticks);
    }

    /// <summary>The latest moment returned or seen so far (UTC).</summary>
    public DateTime Latest => new(_latestTicks, DateTimeKind.Utc);

    /// <summary>Now (UTC), held at the latest moment already seen if the system clock is behind it.</summary>
    public DateTime UtcNow
    {
        get
        {
            Raise(_time.GetUtcNow().UtcTicks);
            return Latest;
        }
    }

    /// <summary>Now as a file time.</summary>
    public long FileTimeNow => FileTime.FromDateTime(UtcNow);

    /// <summary>Lets the clock learn of a moment known to have passed (for instance a stored time stamp).</summary>
    public void Observe(DateTime seen) => Raise(seen.ToUniversalTime().Ticks);

    private void Raise(long ticks)
    {
        if (ticks <= _latestTicks) return;
        _latestTicks = ticks;
        // Stored before the time is handed out, so a restart never sees an earlier mark.
        _store.SetLongIn(ProtectedStore.SystemScope, MarkKey, ticks);
    }
}
