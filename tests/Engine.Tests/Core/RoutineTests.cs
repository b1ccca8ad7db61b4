using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private readonly TestWorld tw = new();
    private readonly Journal j = new();

    private Host NewHost(string name = "H", Transform? parent = null) => tw.Create(name, parent).AddComponent<Host>();

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_and_yield_null_resumes_each_next_step()
    {
        var h = NewHost();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(tw.Frame);
            yield return null;
            frames.Add(tw.Frame);
            yield return null;
            frames.Add(tw.Frame);
        }
        tw.Step(2);
        var r = h.StartRoutine(Body());
        Assert.Equal([2L], frames);
        Assert.False(r.IsDone);
        tw.Step(3);
        Assert.Equal([2L, 3L, 4L], frames);
        Assert.True(r.IsDone);
        tw.AssertNoErrors();
    }

    [Fact]
    public void A_routine_started_in_an_update_resumes_on_the_next_step_not_in_the_same_one()
    {
        var frames = new List<long>();
        IEnumerator Body()
        {
            yield return null;
            frames.Add(tw.Frame);
        }
        tw.Create("U").AddComponent<OnUpdate>().Action = u => u.StartRoutine(Body());
        tw.Step(3);
        Assert.Equal([2L], frames);
    }

    public static TheoryData<string, Func<object?>, float, int> WaitCases => new()
    {
        { "null", () => null, 1f, 1 },
        { "1 s at scale 1", () => new WaitForSeconds(1f), 1f, 60 },
        { "0.5 s at scale 1", () => new WaitForSeconds(0.5f), 1f, 30 },
        { "1 s at scale 0.1", () => new WaitForSeconds(1f), 0.1f, 600 },
        { "1 s at scale 0 (frozen)", () => new WaitForSeconds(1f), 0f, -1 },
        { "1 real s at scale 0.1", () => new WaitForSecondsRealtime(1f), 0.1f, 60 },
        { "1 real s at scale 0", () => new WaitForSecondsRealtime(1f), 0f, 60 },
        { "2.5 s at scale 1", () => new WaitForSeconds(2.5f), 1f, 150 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_after_exactly_the_expected_number_of_steps(string name, Func<object?> wait, float scale, int expectedSteps)
    {
        var h = NewHost();
        tw.Step(7); // not at time zero
        tw.Time.TimeScale = scale;
        long resumed = -1;
        IEnumerator Body()
        {
            yield return wait();
            resumed = tw.Frame;
        }
        long startFrame = tw.Frame;
        h.StartRoutine(Body());
        tw.Step(1000);
        Assert.Equal(expectedSteps, resumed < 0 ? -1 : resumed - startFrame);
    }

    [Fact]
    public void A_frozen_wait_goes_on_when_time_runs_again()
    {
        var h = NewHost();
        tw.Time.TimeScale = 0f;
        bool done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
        h.StartRoutine(Body());
        tw.Step(500);
        Assert.False(done);
        tw.Time.TimeScale = 1f;
        tw.Step(59);
        Assert.False(done);
        tw.Step();
        Assert.True(done);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_in_the_step_it_ends_whichever_started_first()
    {
        var h = NewHost();
        var log = new List<string>();
        IEnumerator Inner(string name, int steps)
        {
            for (int i = 0; i < steps; i++) yield return null;
            log.Add($"{name} ends {tw.Frame}");
        }
        IEnumerator OuterStartsInner()
        {
            yield return h.StartRoutine(Inner("inner1", 3)); // the inner routine runs after this one
            log.Add($"outer1 resumes {tw.Frame}");
        }
        var early = h.StartRoutine(Inner("inner2", 3)); // this inner routine runs before its waiter
        IEnumerator OuterWaitsEarlier()
        {
            yield return early;
            log.Add($"outer2 resumes {tw.Frame}");
        }
        h.StartRoutine(OuterStartsInner());
        h.StartRoutine(OuterWaitsEarlier());
        tw.Step(6);
        Assert.Equal(["inner2 ends 3", "outer2 resumes 3", "inner1 ends 3", "outer1 resumes 3"], log);
        tw.AssertNoErrors();
    }

    [Fact]
    public void Yielding_a_routine_that_is_already_over_does_not_wait()
    {
        var h = NewHost();
        static IEnumerator Nothing() { yield break; }
        long resumed = -1;
        IEnumerator Body()
        {
            yield return h.StartRoutine(Nothing());
            resumed = tw.Frame;
        }
        tw.Step();
        h.StartRoutine(Body());
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void A_nested_enumerator_runs_in_place_and_its_caller_goes_on_at_once_when_it_ends()
    {
        var h = NewHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {tw.Frame}");
            yield return null;
            log.Add($"inner {tw.Frame}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer {tw.Frame}");
            yield return Inner();
            log.Add($"outer {tw.Frame}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"outer {tw.Frame}");
        }
        h.StartRoutine(Outer());
        tw.Step(40);
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1", "outer 31"], log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_step_the_condition_turns_true()
    {
        var h = NewHost();
        bool flag = false;
        long resumed = -1;
        var setter = tw.Create("Setter").AddComponent<OnUpdate>();
        setter.Once = false;
        setter.Action = _ => { if (tw.Frame == 5) flag = true; };
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            resumed = tw.Frame;
        }
        h.StartRoutine(Body());
        tw.Step(10);
        Assert.Equal(5, resumed);
    }

    public static TheoryData<string, Action<TestWorld, Host>, bool> StopCases => new()
    {
        { "StopAllRoutines", (w, h) => h.StopAllRoutines(), false },
        { "object deactivated", (w, h) => h.GameObject.SetActive(false), false },
        { "parent deactivated", (w, h) => h.Transform.Parent!.GameObject.SetActive(false), false },
        { "object deactivated and reactivated", (w, h) => { h.GameObject.SetActive(false); h.GameObject.SetActive(true); }, false },
        { "object destroyed", (w, h) => w.World.Destroy(h.GameObject), false },
        { "object destroyed at once", (w, h) => w.World.DestroyImmediate(h.GameObject), false },
        { "component destroyed", (w, h) => w.World.Destroy(h), false },
        { "component disabled", (w, h) => h.Enabled = false, true },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void What_stops_a_components_routines(string name, Action<TestWorld, Host> act, bool keepsRunning)
    {
        var h = NewHost("H", tw.Create("Parent").Transform);
        var other = NewHost("Other");
        h.StartRoutine(RecorderExtensions.Ticks(j, "a"));
        h.StartRoutine(RecorderExtensions.Ticks(j, "b"));
        other.StartRoutine(RecorderExtensions.Ticks(j, "other"));
        tw.Step();
        j.Take();

        act(tw, h);
        tw.Step(); // a deferred destroy lands at the end of this step
        j.Take();
        tw.Step(3);

        var ticks = j.Take();
        Assert.Equal(3, ticks.Count(t => t == "other.tick"));
        Assert.Equal(keepsRunning ? 3 : 0, ticks.Count(t => t == "a.tick"));
        Assert.Equal(keepsRunning ? 3 : 0, ticks.Count(t => t == "b.tick"));
        tw.AssertNoErrors();
    }

    [Fact]
    public void StopRoutine_stops_only_that_routine_and_marks_it_done()
    {
        var h = NewHost();
        var a = h.StartRoutine(RecorderExtensions.Ticks(j, "a"));
        h.StartRoutine(RecorderExtensions.Ticks(j, "b"));
        j.Take();
        h.StopRoutine(a);
        tw.Step(2);
        Assert.True(a.IsDone);
        Assert.Equal(["b.tick", "b.tick"], j.Take());
    }

    [Fact]
    public void A_routine_can_stop_itself_and_others_from_inside()
    {
        var h = NewHost();
        Routine? self = null;
        int after = 0;
        IEnumerator Body()
        {
            yield return null;
            h.StopRoutine(self);
            after++;
            yield return null;
            after++;
        }
        self = h.StartRoutine(Body());
        tw.Step(3);
        Assert.Equal(1, after);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_with_the_object_and_the_step_goes_on()
    {
        var h = NewHost("Thrower");
        tw.Create("Late").Record(j);
        IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        var r = h.StartRoutine(Body());
        tw.Step();

        var errors = tw.TakeErrors();
        var (error, where) = Assert.Single(errors);
        Assert.Equal("bad routine", error.Message);
        Assert.Contains("Thrower", where);
        Assert.Contains(nameof(Host), where);
        Assert.True(r.IsDone);
        Assert.Contains("Late.LateUpdate", j.Take());
        tw.Step();
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_nothing()
    {
        var h = NewHost();
        h.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield return null;
        }
        var r = h.StartRoutine(Body());
        h.GameObject.SetActive(true);
        tw.Step(2);
        Assert.False(ran);
        Assert.True(r.IsDone);
        Assert.Equal(0, tw.World.LiveRoutineCount);
    }

    [Fact]
    public void Finished_and_stopped_routines_leave_the_live_count()
    {
        var h = NewHost();
        static IEnumerator Short() { yield return null; }
        for (int i = 0; i < 100; i++) h.StartRoutine(Short());
        var forever = h.StartRoutine(RecorderExtensions.Ticks(j, "x"));
        Assert.Equal(101, tw.World.LiveRoutineCount);
        tw.Step();
        Assert.Equal(1, tw.World.LiveRoutineCount);
        h.StopRoutine(forever);
        Assert.Equal(0, tw.World.LiveRoutineCount);
    }
}
