/*
 * Checks how TrustedClock combines the device clock, a monotonic counter and a time kept in
 * SettingsStore. A restart is played out by building a second clock on the same store. At start
 * the later of device and stored time becomes the base, and from then on only the monotonic
 * counter moves it.
 */
using Engine;

namespace Engine.Tests.Services;

public class TrustedClockTests
{
    private static readonly DateTime Start = new(2030, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Monotonic seconds, advanced by hand; the clocks read it through a lambda, so a change shows
    /// at once in those already built.
    /// </summary>
    private double _mono;

    [Theory]
    [InlineData(-24.0)]  // device set back a day
    [InlineData(-0.5)]
    [InlineData(0.0)]
    public void Moving_the_device_clock_back_does_not_shorten_waits(double shiftHours)
    {
        var store = new SettingsStore(null);
        var device = new ManualClock(Start);
        var clock = new TrustedClock(device, store, () => _mono);

        // While running: only the monotonic clock counts.
        _mono += 3600;
        device.UtcNow = Start.AddHours(shiftHours);
        Assert.Equal(Start.AddHours(1), clock.UtcNow);
        clock.Persist(); // quit

        // Next run: the device reads earlier than the last trusted time, which becomes the base.
        var nextDevice = new ManualClock(Start.AddHours(shiftHours));
        var next = new TrustedClock(nextDevice, store, () => _mono);
        Assert.Equal(Start.AddHours(1), next.UtcNow);
        _mono += 60;
        Assert.Equal(Start.AddHours(1).AddMinutes(1), next.UtcNow);
    }

    [Fact]
    public void A_later_device_time_at_start_is_taken_and_sync_overrides()
    {
        var store = new SettingsStore(null);
        new TrustedClock(new ManualClock(Start), store, () => _mono).Persist();
        // The 7 hour offset affects only Now; UtcNow stays at the device's UTC time.
        var clock = new TrustedClock(new ManualClock(Start.AddDays(2), TimeSpan.FromHours(7)), store, () => _mono);
        Assert.Equal(Start.AddDays(2), clock.UtcNow);
        Assert.Equal(Start.AddDays(2).AddHours(7), clock.Now);

        // Sync may move time backwards, here by almost two days, and writes the new ticks to the
        // store without a call to Persist.
        clock.Sync(Start.AddMinutes(5));
        Assert.Equal(Start.AddMinutes(5), clock.UtcNow);
        Assert.Equal(Start.AddMinutes(5).Ticks.ToString(), store.GetString(TrustedClock.StoreKey));
    }

    [Fact]
    public void Garbage_in_the_store_is_ignored()
    {
        var store = new SettingsStore(null);
        store.SetString(TrustedClock.StoreKey, "yesterday");
        Assert.Equal(Start, new TrustedClock(new ManualClock(Start), store, () => _mono).UtcNow);
    }
}
