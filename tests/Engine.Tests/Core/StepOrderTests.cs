using System.Collections;

namespace Engine.Tests.Core;

public class StepOrderTests
{
    private sealed class Phases : Recorder
    {
        public IEnumerator Resume()
        {
            yield return null;
            Note("routine");
        }

        public void Called() => Note("invoke");
    }

    [Fact]
    public void One_step_runs_updates_routines_delayed_calls_late_updates_then_destroys()
    {
        var tw = new TestWorld();
        var j = new Journal();
        tw.World.EarlyStep += () => j.Add("early");
        tw.World.EndOfStep += () => j.Add("end");
        var go = tw.Create("A");
        go.Record(j);
        var b = tw.Create("B");
        var p = b.Record<Phases>(j);
        j.Take();

        p.StartRoutine(p.Resume());
        p.Invoke(nameof(Phases.Called), 0f);
        tw.World.Destroy(b);
        tw.Step();

        Assert.Equal(
        [
            "early", "A.Start", "B.Start", "A.Update", "B.Update", "B.routine", "B.invoke",
            "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy", "end",
        ], j.Take());
        tw.AssertNoErrors();
    }
}
