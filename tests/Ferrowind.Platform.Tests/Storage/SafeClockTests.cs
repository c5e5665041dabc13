/*
 * Exercises the session's clock, which returns the later of the system time and the highest time
 * it has seen. That mark is stored as a protected value, so it outlives the session and is subject
 * to the same check as other rows. Tests drive it with a settable TimeProvider passed to Open,
 * moving Now forwards and backwards between reads.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

public class SafeClockTests
{
    /// <summary>
    /// Now is returned as it stands and does not advance by itself, so exact equality can be
    /// asserted.
    /// </summary>
    private sealed class SetTime : TimeProvider
    {
        public DateTimeOffset Now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static readonly DateTimeOffset T0 = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Never_goes_back_also_across_reopen()
    {
        using var folder = new TempDataFolder();
        var time = new SetTime { Now = T0 };
        using (var s = folder.Open(time))
        {
            Assert.Equal(T0.UtcDateTime, s.Clock.UtcNow);
            Assert.Equal(DateTimeKind.Utc, s.Clock.UtcNow.Kind);
            time.Now = T0.AddHours(5);
            Assert.Equal(T0.AddHours(5).UtcDateTime, s.Clock.UtcNow);
            time.Now = T0.AddDays(-30);
            Assert.Equal(T0.AddHours(5).UtcDateTime, s.Clock.UtcNow);
        }
        using (var s = folder.Open(time))
        {
            Assert.Equal(T0.AddHours(5).UtcDateTime, s.Clock.UtcNow);
            time.Now = T0.AddHours(6);
            Assert.Equal(T0.AddHours(6).UtcDateTime, s.Clock.UtcNow);
            Assert.Equal(T0.AddHours(6).UtcDateTime.ToFileTimeUtc(), s.Clock.FileTimeNow);
            // Observe raises the mark from an outside time, here two days ahead while the system
            // clock stands at six hours.
            s.Clock.Observe(T0.AddDays(2).UtcDateTime);
            Assert.Equal(T0.AddDays(2).UtcDateTime, s.Clock.UtcNow);
            // Deleting the game's keys does not reset the mark.
            s.DeleteAllKeys();
        }
        using (var s = folder.Open(time))
            Assert.Equal(T0.AddDays(2).UtcDateTime, s.Clock.UtcNow);
    }

    [Fact]
    public void An_edited_mark_is_ignored_rather_than_trusted()
    {
        using var folder = new TempDataFolder();
        var time = new SetTime { Now = T0 };
        using (var s = folder.Open(time)) _ = s.Clock.UtcNow;
        folder.EditRaw("UPDATE protected SET value = x'00112233445566778899AABBCCDDEEFF0011223344'");
        time.Now = T0.AddDays(-1);
        using var again = folder.Open(time);
        // The edited mark fails its check, so the clock starts again from the system time, even
        // though that lies a day before the time already seen.
        Assert.Equal(T0.AddDays(-1).UtcDateTime, again.Clock.UtcNow);
        Assert.Single(folder.Log);
    }
}
