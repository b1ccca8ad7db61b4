/*
 * Checks that an exception thrown by a component callback is caught by the world, recorded with
 * its location, and kept from stopping other components. Thrower raises an exception in a chosen
 * phase, while journal recorders on the same object and on neighbours show which callbacks still
 * ran. The tests drive TestWorld step by step, then take the recorded errors and compare them with
 * the journal.
 */
namespace Engine.Tests.Core;

public sealed class Thrower : Component
{
    public string Phase = "";
    public bool Once = true;

    private void Maybe(string phase)
    {
        if (phase != Phase) return;
        // Phase is cleared before the throw, because nothing after the throw would run. With Once
        // set, later callbacks find no match and return quietly.
        if (Once) Phase = "";
        throw new InvalidOperationException("thrown in " + phase);
    }

    protected internal override void Awake() => Maybe("Awake");
    protected internal override void OnEnable() => Maybe("OnEnable");
    protected internal override void Start() => Maybe("Start");
    protected internal override void Update() => Maybe("Update");
    protected internal override void LateUpdate() => Maybe("LateUpdate");
    protected internal override void OnDisable() => Maybe("OnDisable");
    protected internal override void OnDestroy() => Maybe("OnDestroy");
}

public class GuardTests
{
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_exception_in_a_callback_is_logged_with_object_and_component_and_the_frame_goes_on(string phase)
    {
        var tw = new TestWorld();
        var j = new Journal();
        tw.Create("Before").Record(j);
        var template = new GameObject("Bomb");
        // Phase is set on a template outside the world, where no callbacks run. Adding Thrower to
        // a live object would run Awake at once, before Phase could be set, and the Awake case
        // would never throw.
        template.AddComponent<Thrower>().Phase = phase;
        template.Record(j); // a second component on the same object
        var bomb = tw.World.Instantiate(template);
        tw.Create("After").Record(j);

        tw.Step();
        // The first step covers Start, Update and LateUpdate. Destroying the object and stepping
        // again brings in OnDisable and OnDestroy, so each phase in the data is reached; Awake and
        // OnEnable already ran inside Instantiate.
        tw.World.Destroy(bomb);
        tw.Step();

        var (error, where) = Assert.Single(tw.TakeErrors());
        Assert.Equal("thrown in " + phase, error.Message);
        Assert.Contains(phase, where);
        Assert.Contains(nameof(Thrower), where);
        Assert.Contains("'Bomb(Clone)'", where);
        var lines = j.Take();
        // The throwing object is in this list too: its second component must still get its
        // callbacks after Thrower failed beside it.
        foreach (var who in new[] { "Before", "Bomb(Clone)", "After" })
        {
            Assert.Contains($"{who}.Start", lines);
            Assert.Contains($"{who}.Update", lines);
            Assert.Contains($"{who}.LateUpdate", lines);
        }
        Assert.Contains("Bomb(Clone).OnDestroy", lines);
        Assert.False(bomb.IsAlive);
        // The world's own count remains 1 even though TakeErrors has already handed the error out.
        Assert.Equal(1, tw.World.ExceptionCount);
    }

    [Fact]
    public void An_update_that_always_throws_is_logged_every_step_and_its_neighbours_still_update()
    {
        var tw = new TestWorld();
        var j = new Journal();
        var template = new GameObject("Faulty");
        var thrower = template.AddComponent<Thrower>();
        thrower.Phase = "Update";
        // With Once off, Phase is kept, so three steps give three errors.
        thrower.Once = false;
        tw.World.Instantiate(template);
        tw.Create("Fine").Record(j);
        j.Take();

        tw.Step(3);

        Assert.Equal(3, tw.TakeErrors().Count);
        Assert.Equal(3, j.Take().Count(l => l == "Fine.Update"));
    }

    [Fact]
    public void AssertNoErrors_fails_a_test_when_the_guard_caught_something()
    {
        var tw = new TestWorld();
        var template = new GameObject("Faulty");
        template.AddComponent<Thrower>().Phase = "Update";
        tw.World.Instantiate(template);
        tw.Step();
        // ThrowsAny also accepts derived types, so the check does not depend on which exception
        // type AssertNoErrors raises.
        var failure = Assert.ThrowsAny<Exception>(tw.AssertNoErrors);
        Assert.Contains("Faulty", failure.Message);
    }
}
