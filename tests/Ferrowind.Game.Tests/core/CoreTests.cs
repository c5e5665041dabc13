/*
 * Covers two separate helpers: the short text form of currency amounts, and the event bus that
 * connects named events to listeners. The bus is reached through static calls but needs a live
 * EventManager component, so most bus tests build one through Scene() first, and the last runs
 * without one on purpose.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public class CurrencyToStringTests
{
    /// <summary>
    /// Below 10 two decimals are kept, from 10 one: 7.25 stays, 12.34 gives 12.3. The band is
    /// chosen before rounding, so 999.6 becomes 1000 and not 1K, and 999999 becomes 1000K and not
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(7.25f, "7.25")]
    [InlineData(12.34f, "12.3")]
    [InlineData(999f, "999")]
    [InlineData(1500f, "1.5K")]
    [InlineData(25300f, "25.3K")]
    [InlineData(2000000f, "2M")]
    [InlineData(1234567890f, "1.23B")]
    [InlineData(999.6f, "1000")]
    [InlineData(999999f, "1000K")]
    [InlineData(1000f, "1K")]
    [InlineData(10f, "10")]
    [InlineData(9.999f, "10")]
    [InlineData(0f, "0")]
    [InlineData(3.5e12f, "3.5T")]
    public void Short_form_follows_bands_and_patterns(float value, string expected) =>
        Assert.Equal(expected, CurrencyFormat.CurrencyToString(value));

    [Fact]
    public void Huge_values_use_the_default_number_form() =>
        Assert.Equal("2E+15", CurrencyFormat.CurrencyToString(2e15f));

    [Fact]
    public void The_buffer_form_holds_the_longest_values_and_a_short_buffer_gets_nothing()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The lowest float needs 39 digits and a minus sign in this pattern, so MaxLength must
        // allow at least 40 characters.
        Span<char> buffer = stackalloc char[CurrencyFormat.MaxLength];
        int n = CurrencyFormat.Format(-float.MaxValue, buffer);
        Assert.Equal((-float.MaxValue).ToString("0.##", inv), buffer[..n].ToString());
        n = CurrencyFormat.Format(float.NaN, buffer);
        Assert.Equal("NaN", buffer[..n].ToString());
        // By the bands this would read 1.23M, five characters for a buffer of four; the result is
        // length 0, not a cut-off number.
        Assert.Equal(0, CurrencyFormat.Format(1234567f, stackalloc char[4]));
    }
}

public class EventManagerTests
{
    private sealed class Counter
    {
        public int Calls;
        public PowerUpType Last;
        public void Hit() => Calls++;
        public void Typed(PowerUpType t) { Calls++; Last = t; }
    }

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(throwOnException: true);
        new GameObject("EventManager").AddComponent<EventManager>();
        return host;
    }

    [Fact]
    public void A_listener_rebuilt_for_the_same_pair_removes_the_registration()
    {
        _ = Scene();
        var c = new Counter();
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, c.Hit);
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        // A new delegate object, but equal to the registered one because target and method match;
        // removal must go by equality, not by reference.
        EventManager.StopListening(GameEvents.SHOOT_TOTAL, new Action(c.Hit));
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.Equal(1, c.Calls);

        // Names nobody listens to, and stopping an unknown listener, do nothing.
        EventManager.TriggerEvent(GameEvents.NEW_AREA_UNLOCKED);
        EventManager.StopListening(GameEvents.BOLT_CHANGES_NO_SCALING, c.Hit);
    }

    [Fact]
    public void Typed_channel_passes_the_power_up_and_names_are_case_sensitive()
    {
        _ = Scene();
        var c = new Counter();
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, c.Typed);
        EventManager.TriggerEventPowerUp(GameEvents.COLLECT_POWER_UP, PowerUpType.Magnet);
        EventManager.TriggerEventPowerUp("collectpowerup", PowerUpType.Shield);
        Assert.Equal(1, c.Calls);
        // Had the second trigger got through, Last would be Shield and Calls 2.
        Assert.Equal(PowerUpType.Magnet, c.Last);
    }

    [Fact]
    public void A_listener_may_stop_listening_while_the_event_runs()
    {
        _ = Scene();
        var c = new Counter();
        Action? self = null;
        // The lambda captures the variable, not its value, so self is already assigned by the time
        // the event runs it.
        self = () => { c.Calls++; EventManager.StopListening(GameEvents.WAVE_CLEARED, self!); };
        EventManager.StartListening(GameEvents.WAVE_CLEARED, self);
        EventManager.StartListening(GameEvents.WAVE_CLEARED, c.Hit);
        EventManager.TriggerEvent(GameEvents.WAVE_CLEARED);
        EventManager.TriggerEvent(GameEvents.WAVE_CLEARED);
        // The first trigger calls both listeners, making 2, as the removal must not skip c.Hit;
        // the second calls only c.Hit, making 3.
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void Without_a_bus_operations_are_abandoned_and_logged()
    {
        // Built directly instead of through Scene(), so there is no bus when the first calls are
        // made.
        var host = new HeadlessHost();
        var lines = new List<string>();
        host.Engine.Log = lines.Add;
        var c = new Counter();
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, c.Hit);
        EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL);
        Assert.Equal(0, c.Calls);
        Assert.Contains(lines, l => l.Contains("one active EventManager"));

        // A torn-down bus: stopping does nothing.
        var busObj = new GameObject("bus");
        busObj.AddComponent<EventManager>();
        EventManager.StartListening(GameEvents.SHOOT_TOTAL, c.Hit);
        GameObject.Destroy(busObj);
        // The step lets the destruction take effect, so the stop below meets a bus that is gone;
        // it passes by not throwing.
        host.Step();
        EventManager.StopListening(GameEvents.SHOOT_TOTAL, c.Hit);
    }
}
