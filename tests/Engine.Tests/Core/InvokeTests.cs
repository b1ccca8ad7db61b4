/*
 * Checks calls scheduled by method name on a component: when they run, how they repeat, what
 * cancels them, and how bad names and exceptions are reported. Tests schedule on a Host in a
 * TestWorld, advance it by whole steps, and compare the frames or the number of calls. The
 * expected frames rest on 60 steps per second of game time, so a delay of 0.5 is 30 steps.
 */
using Engine.Tests.Support;
namespace Engine.Tests.Core;

public class InvokeTests
{
    private readonly TestWorld tw = new();

    [Fact]
    public void Invoke_calls_once_after_the_delay_in_scaled_time()
    {
        var h = tw.Create("H").AddComponent<Host>();
        // Stepping first shows that the delay counts from the call and not from the start of the
        // world: 4 + 30 = 34.
        tw.Step(4);
        h.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        tw.Step(100);
        Assert.Equal([34L], h.PingFrames);
        Assert.False(h.IsInvoking(nameof(Host.Ping)));
        tw.AssertNoErrors();
    }

    [Fact]
    public void Invoke_waits_while_time_is_frozen()
    {
        var h = tw.Create("H").AddComponent<Host>();
        tw.Time.TimeScale = 0;
        h.Invoke(nameof(Host.Ping), 0.5f);
        tw.Step(100);
        Assert.Empty(h.PingFrames);
        tw.Time.TimeScale = 1;
        tw.Step(30);
        // Frames keep counting while time is frozen but the delay does not, so the call lands at
        // 100 + 30 = 130.
        Assert.Equal([130L], h.PingFrames);
    }

    [Fact]
    public void InvokeRepeating_calls_first_after_the_delay_then_at_the_rate()
    {
        var h = tw.Create("H").AddComponent<Host>();
        h.InvokeRepeating(nameof(Host.Ping), 0.5f, 0.25f);
        // The calls fall on 30, then each 15 steps up to 75; the next would be at 90. The 60 steps
        // after the cancel pass that point, and the count must stay at 4.
        tw.Step(76);
        Assert.Equal([30L, 45L, 60L, 75L], h.PingFrames);
        Assert.True(h.IsInvoking());
        h.CancelInvoke(nameof(Host.Ping));
        tw.Step(60);
        Assert.Equal(4, h.Pings);
    }

    /// <summary>
    /// Pairs an action, applied while a call is pending, with the number of calls still expected: 1
    /// where the action must leave the call alone, 0 where it must cancel it.
    /// </summary>
    public static TheoryData<string, Action<TestWorld, Host>, int> CancelCases => new()
    {
        { "nothing", (w, h) => { }, 1 },
        { "CancelInvoke(name)", (w, h) => h.CancelInvoke(nameof(Host.Ping)), 0 },
        { "CancelInvoke()", (w, h) => h.CancelInvoke(), 0 },
        { "CancelInvoke(other name)", (w, h) => h.CancelInvoke(nameof(Host.Boom)), 1 },
        { "object destroyed", (w, h) => w.World.Destroy(h.GameObject), 0 },
        { "component destroyed at once", (w, h) => w.World.DestroyImmediate(h), 0 },
    };

    [Theory]
    [MemberData(nameof(CancelCases))]
    public void What_cancels_a_delayed_call(string name, Action<TestWorld, Host> act, int expectedCalls)
    {
        var h = tw.Create("H").AddComponent<Host>();
        h.Invoke(nameof(Host.Ping), 0.5f);
        // The action comes 10 steps into a 30 step delay, and the 60 steps after it are more than
        // enough for a surviving call to run.
        tw.Step(10);
        act(tw, h);
        tw.Step(60);
        Assert.Equal(expectedCalls, h.Pings);
        Assert.False(h.IsInvoking(nameof(Host.Ping)));
        tw.AssertNoErrors();
    }

    [Fact]
    public void Cancelling_shows_in_IsInvoking_at_once()
    {
        var h = tw.Create("H").AddComponent<Host>();
        h.Invoke(nameof(Host.Ping), 1f);
        h.Invoke(nameof(Host.Boom), 1f);
        // No step is taken in this test, so a cancel that took effect only during the next step
        // would fail it.
        h.CancelInvoke(nameof(Host.Ping));
        Assert.False(h.IsInvoking(nameof(Host.Ping)));
        Assert.True(h.IsInvoking(nameof(Host.Boom)));
        h.CancelInvoke();
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void An_unknown_method_name_logs_an_error_naming_it_and_schedules_nothing()
    {
        using var log = new LogCapture();
        var h = tw.Create("NoSuchMethodHost").AddComponent<Host>();
        h.Invoke("NoSuchMethod", 0.1f);
        tw.Step(10);
        var line = Assert.Single(log.About("NoSuchMethodHost"));
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains("NoSuchMethod", line.line);
        Assert.False(h.IsInvoking("NoSuchMethod"));
        // An unknown name is reported through the log and is not counted as a caught exception, so
        // this check still passes.
        tw.AssertNoErrors();
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged_as_itself_and_other_calls_still_run()
    {
        var h = tw.Create("Caller").AddComponent<Host>();
        // Boom is scheduled ahead of Ping, so that Ping's call shows the queue went on after the
        // failure.
        h.Invoke(nameof(Host.Boom), 0f);
        h.Invoke(nameof(Host.Ping), 0f);
        tw.Step();
        var (error, where) = Assert.Single(tw.TakeErrors());
        // IsType demands the exact type, so a TargetInvocationException wrapped around the real
        // error by reflection would fail here.
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("Caller", where);
        Assert.Contains(nameof(Host.Boom), where);
        Assert.Equal(1, h.Pings);
    }

    private class BaseWithPrivate : Component
    {
        public int Calls;
        private void Tick() => Calls++;
    }

    private sealed class Derived : BaseWithPrivate { }

    [Fact]
    public void A_private_method_of_a_base_class_is_found()
    {
        var d = tw.Create("D").AddComponent<Derived>();
        // Reflection on Derived does not return private methods declared in its base class, so
        // finding Tick by name means searching the base types as well.
        d.Invoke("Tick", 0f);
        tw.Step();
        Assert.Equal(1, d.Calls);
    }
}
