using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>Wall-clock time. The game reads dates (daily rewards, waits, events) only through this.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The device clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to: tests and scripted runs.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <param name="utcNow">Start time (taken as UTC).</param>
    /// <param name="utcOffset">Local time minus UTC for <see cref="Now"/>; default zero, so runs do not depend on the machine's zone.</param>
    public ManualClock(DateTime utcNow, TimeSpan? utcOffset = null)
    {
        UtcNow = utcNow;
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public TimeSpan UtcOffset { get; set; }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(_utc + UtcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utc += by;
}

/// <summary>
/// A clock the player cannot wind to shorten waits. While the game runs it advances with a monotonic
/// timer, not the device clock, so changing the device time during play has no effect. Across runs it
/// remembers the last trusted time in the settings store under <see cref="StoreKey"/> (UTC ticks as
/// a string); if the device clock reads earlier than that at start, the saved time is the base.
/// (A device clock moved forward between runs is taken as is; <see cref="Sync"/> with a server time
/// corrects it when one is known.) Local time uses the device's current UTC offset.
/// </summary>
public sealed class TrustedClock : IClock
{
    /// <summary>Settings key holding the last trusted UTC time, as DateTime ticks in a string.</summary>
    public const string StoreKey = "TrustedClock.LastUtcTicks";

    /// <summary>How often (in monotonic seconds) reading the time also records it in the store.</summary>
    public const double PersistEverySeconds = 30;

    private readonly IClock _device;
    private readonly SettingsStore _store;
    private readonly Func<double> _monotonic;
    private DateTime _baseUtc;
    private double _baseMono;
    private double _lastPersistMono;

    /// <param name="device">The device clock (can be wrong or moved).</param>
    /// <param name="store">Where the last trusted time is kept between runs.</param>
    /// <param name="monotonicSeconds">Seconds from a clock that only goes forward (default a Stopwatch).</param>
    public TrustedClock(IClock device, SettingsStore store, Func<double>? monotonicSeconds = null)
    {
        _device = device;
        _store = store;
        if (monotonicSeconds is null)
        {
            var sw = Stopwatch.StartNew();
            monotonicSeconds = () => sw.Elapsed.TotalSeconds;
        }
        _monotonic = monotonicSeconds;

        var deviceUtc = device.UtcNow;
        var saved = ReadSaved();
        if (saved is { } s && s > deviceUtc)
        {
            Log.Info($"Device clock {deviceUtc:O} is behind the last trusted time {s:O}; using the trusted time");
            deviceUtc = s;
        }
        Rebase(deviceUtc);
    }

    public DateTime UtcNow
    {
        get
        {
            double mono = _monotonic();
            var now = _baseUtc + TimeSpan.FromSeconds(Math.Max(0, mono - _baseMono));
            if (mono - _lastPersistMono >= PersistEverySeconds) Persist(now, mono);
            return now;
        }
    }

    public DateTime Now => DateTime.SpecifyKind(UtcNow + (_device.Now - _device.UtcNow), DateTimeKind.Local);

    /// <summary>Sets the time from a trusted source (a server reply).</summary>
    public void Sync(DateTime trustedUtc) => Rebase(DateTime.SpecifyKind(trustedUtc, DateTimeKind.Utc));

    /// <summary>Records the current trusted time in the store (pause and quit call this).</summary>
    public void Persist()
    {
        double mono = _monotonic();
        Persist(_baseUtc + TimeSpan.FromSeconds(Math.Max(0, mono - _baseMono)), mono);
    }

    private void Rebase(DateTime utc)
    {
        _baseUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _baseMono = _monotonic();
        Persist(_baseUtc, _baseMono);
    }

    private void Persist(DateTime utc, double mono)
    {
        _lastPersistMono = mono;
        _store.SetString(StoreKey, utc.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    private DateTime? ReadSaved()
    {
        var text = _store.GetString(StoreKey, "");
        if (text.Length == 0) return null;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) &&
            ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Utc);
        Log.Warn($"Saved trusted time '{text}' under {StoreKey} is not a tick count; ignored");
        return null;
    }
}
