/*
 * Pins the order and number of component callbacks through creation, activation, pooling and
 * destruction. Recorders write lines such as "A.Start" to a shared journal, and tests act on
 * objects, step the world, then take the journal and compare it with an exact list. Taking the
 * journal also empties it, so each comparison covers only what happened since the last one. Awake
 * and OnEnable run as soon as a component comes alive in the world, Start waits for a step, and a
 * normal destroy waits for the end of one.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    private readonly TestWorld tw = new();
    private readonly Journal j = new();

    [Fact]
    public void Objects_made_together_all_get_their_creation_step_before_any_Start_and_Start_before_any_Update()
    {
        tw.Create("A").Record(j);
        tw.Create("B").Record(j);
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], j.Take());

        // Phases run across the whole world, not object by object: both Starts come first, then
        // both Updates, then both LateUpdates.
        tw.Step();
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], j.Take());
        tw.Step();
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void An_object_made_during_an_update_starts_on_the_next_step()
    {
        tw.Create("Spawner").AddComponent<OnUpdate>().Action = u =>
        {
            tw.Create("C").Record(j);
            tw.Create("D").Record(j);
        };
        tw.Step();
        Assert.Equal(["C.Awake", "C.OnEnable", "D.Awake", "D.OnEnable"], j.Take());
        tw.Step();
        // The exact list also requires that the spawner's action does not run again, since a
        // second pair of objects would add more Awake and OnEnable lines.
        Assert.Equal(["C.Start", "D.Start", "C.Update", "D.Update", "C.LateUpdate", "D.LateUpdate"], j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void A_tree_coming_alive_gets_every_Awake_before_any_OnEnable()
    {
        var template = new GameObject("P");
        template.Record(j);
        template.CreateChild("C").Record(j);
        // The tree is built as a template so that it comes alive in one go. Adding recorders to
        // live objects would wake them one at a time and hide the order across the tree.
        tw.World.Instantiate(template);
        Assert.Equal(["P(Clone).Awake", "C.Awake", "P(Clone).OnEnable", "C.OnEnable"], j.Take());
        tw.AssertNoErrors();
    }

    /// <summary>
    /// Each case gives an action on parent P, child C and P's recorder, with the lines it must
    /// cause. For "child off, parent toggled", switching C off logs C.OnDisable, and toggling P
    /// then logs only P's two lines, because C is already inactive and its own flag stays off.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject, Recorder>, string[]> ActivationCases => new()
    {
        { "parent off", (p, c, r) => p.SetActive(false), ["P.OnDisable", "C.OnDisable"] },
        { "parent off and on", (p, c, r) => { p.SetActive(false); p.SetActive(true); },
            ["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"] },
        { "parent on while on", (p, c, r) => p.SetActive(true), [] },
        { "child off, parent toggled", (p, c, r) => { c.SetActive(false); p.SetActive(false); p.SetActive(true); },
            ["C.OnDisable", "P.OnDisable", "P.OnEnable"] },
        { "child toggled under an inactive parent", (p, c, r) => { p.SetActive(false); c.SetActive(false); c.SetActive(true); },
            ["P.OnDisable", "C.OnDisable"] },
        { "child off, parent off, child on, parent on",
            (p, c, r) => { c.SetActive(false); p.SetActive(false); c.SetActive(true); p.SetActive(true); },
            ["C.OnDisable", "P.OnDisable", "P.OnEnable", "C.OnEnable"] },
        { "component disabled and enabled", (p, c, r) => { r.Enabled = false; r.Enabled = true; },
            ["P.OnDisable", "P.OnEnable"] },
        { "child moved under an inactive parent", (p, c, r) =>
            {
                var other = p.World!.CreateObject("Q");
                other.SetActive(false);
                // C's own flag is unchanged, but its new parent is inactive, so it becomes
                // inactive in the hierarchy and gets OnDisable.
                c.Transform.SetParent(other.Transform);
            }, ["C.OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Activation_changes_call_only_OnEnable_and_OnDisable(string name, Action<GameObject, GameObject, Recorder> act, string[] expected)
    {
        var p = tw.Create("P");
        var r = p.Record(j);
        var c = tw.Create("C", p.Transform);
        c.Record(j);
        // Lets Start run and clears the journal, so that a wrongly repeated Awake or Start would
        // stand out in the comparison.
        tw.Step();
        j.Take();

        act(p, c, r);
        // Two more steps bring out anything the action may have deferred; the ordinary update
        // lines they add are filtered out below.
        tw.Step(2);

        Assert.Equal(expected, j.Take(withUpdates: false));
        tw.AssertNoErrors();
    }

    [Fact]
    public void A_template_copied_inactive_wakes_only_when_first_activated()
    {
        var template = new GameObject("T");
        template.Record(j);
        template.SetActive(false);

        var copy = tw.World.Instantiate(template);
        // An inactive copy gets nothing at all, not even Awake, however many steps pass.
        tw.Step(3);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(j.Take());

        // First activation runs Awake and OnEnable within this call, while Start still waits for
        // the next step.
        copy.SetActive(true);
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable"], j.Take());
        tw.Step();
        Assert.Equal(["T(Clone).Start", "T(Clone).Update", "T(Clone).LateUpdate"], j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void A_pooled_object_reused_gets_no_second_creation_step_and_no_updates_while_parked()
    {
        var go = tw.Create("Bullet");
        go.Record(j);
        tw.Step();
        j.Take();

        go.SetActive(false);
        tw.Step(3);
        // Reuse brings OnEnable alone: Awake and Start each belong to the first life of the
        // component and are not repeated.
        go.SetActive(true);
        tw.Step();

        Assert.Equal(["Bullet.OnDisable", "Bullet.OnEnable", "Bullet.Update", "Bullet.LateUpdate"], j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void An_object_parked_before_its_first_step_starts_when_it_is_reused()
    {
        var go = tw.Create("Bullet");
        go.Record(j);
        // Parked after Awake but before Start, so Start remains owed and comes in the first step
        // after reactivation, following the second OnEnable.
        go.SetActive(false);
        tw.Step();
        go.SetActive(true);
        tw.Step();
        Assert.Equal(["Bullet.Awake", "Bullet.OnEnable", "Bullet.OnDisable", "Bullet.OnEnable", "Bullet.Start", "Bullet.Update", "Bullet.LateUpdate"], j.Take());
    }

    [Fact]
    public void A_disabled_component_gets_no_updates()
    {
        var r = tw.Create("A").Record(j);
        tw.Step();
        r.Enabled = false;
        tw.Step(2);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable"], j.Take());
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_step_then_the_object_is_gone_for_every_lookup()
    {
        // Declared before the killer because its lambdas capture this variable and not its value;
        // it must be assigned before the first step.
        GameObject victim = null!;
        bool aliveInLateUpdate = false;
        // The killer updates first; the victim still runs every later phase of that step.
        var killer = tw.Create("Killer");
        killer.AddComponent<OnUpdate>().Action = _ => tw.World.Destroy(victim);
        // Runs in LateUpdate, after the killer's Update has already asked for the destroy, and
        // records that the victim is still alive and still found by its tag.
        killer.AddComponent<LateProbe>().Probe = () => aliveInLateUpdate = victim.IsAlive && tw.World.FindWithTag("Enemy") == victim;
        victim = tw.Create("Victim");
        victim.Tag = "Enemy";
        victim.Record(j);
        tw.Step();

        Assert.True(aliveInLateUpdate);
        Assert.Equal(["Victim.Awake", "Victim.OnEnable", "Victim.Start", "Victim.Update", "Victim.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy"], j.Take());
        Assert.False(victim.IsAlive);
        Assert.Null(tw.World.FindWithTag("Enemy"));
        // Inactive objects are included, so a victim that was merely switched off and not removed
        // would be found here.
        Assert.Null(tw.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(tw.World.Find("Victim"));
        Assert.DoesNotContain(victim, tw.World.RootObjects);
        tw.Step();
        Assert.Empty(j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void DestroyImmediate_acts_at_once_and_destroying_a_parent_takes_its_children()
    {
        var p = tw.Create("P");
        p.Record(j);
        var c = tw.Create("C", p.Transform);
        c.Record(j);
        tw.Step();
        j.Take();

        tw.World.DestroyImmediate(p);

        // The whole tree is disabled before any of it gets OnDestroy, parent first in both passes.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], j.Take());
        Assert.False(p.IsAlive);
        Assert.False(c.IsAlive);
        Assert.Null(tw.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Empty(tw.World.AllObjects());
        tw.AssertNoErrors();
    }

    [Fact]
    public void Deferred_destroy_of_a_parent_takes_its_children_at_step_end()
    {
        var p = tw.Create("P");
        var c = tw.Create("C", p.Transform);
        c.Record(j);
        // Requested between steps, the destroy waits for the end of the next one, so C still goes
        // through Start, Update and LateUpdate before it is torn down.
        tw.World.Destroy(p);
        Assert.True(c.IsAlive);
        tw.Step();
        Assert.False(c.IsAlive);
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnDestroy"], j.Take());
    }

    [Fact]
    public void Destroy_with_a_delay_lands_at_the_end_of_the_step_the_delay_runs_out()
    {
        var go = tw.Create("Shell");
        var c = go.AddComponent<Host>();
        tw.World.Destroy(go, 0.5f);
        // This destroy names only the component and has no delay, so it takes effect at the end of
        // the first step.
        tw.World.Destroy(tw.Create("Other").AddComponent<Host>());
        // At 60 steps per second the 0.5 delay is 30 steps: the shell must be alive after 29 and
        // gone after one more.
        tw.Step(29);
        Assert.True(go.IsAlive);
        Assert.Null(tw.World.Find("Other")?.GetComponent<Host>());
        tw.Step();
        Assert.False(go.IsAlive);
        Assert.False(c.IsAlive);
    }

    /// <summary>
    /// Starts a ticking routine on each enable, after the base class has recorded OnEnable, so the
    /// journal shows the enable line before the first tick.
    /// </summary>
    private sealed class Pulse : Recorder
    {
        protected internal override void OnEnable()
        {
            base.OnEnable();
            StartRoutine(RecorderExtensions.Ticks(Journal, Name));
        }
    }

    [Fact]
    public void A_routine_started_in_OnEnable_restarts_each_time_a_pooled_object_is_reused()
    {
        var go = tw.Create("P");
        go.Record<Pulse>(j);
        tw.Step();
        go.SetActive(false);
        tw.Step();
        go.SetActive(true);
        tw.Step();
        // A routine ticks once at the moment it starts, which is why a tick precedes P.Start, and
        // then once per step. Disabling ends it, so the parked step adds no tick, and reuse starts
        // a new one with an immediate tick.
        Assert.Equal(["P.Awake", "P.OnEnable", "P.tick", "P.Start", "P.tick", "P.OnDisable", "P.OnEnable", "P.tick", "P.tick"],
            j.Take(withUpdates: false));
        // A count of 1 shows that the routine from the first life was dropped and not left beside
        // the new one.
        Assert.Equal(1, tw.World.LiveRoutineCount);
    }

    [Fact]
    public void Many_objects_destroyed_leave_the_rest_updating()
    {
        var hosts = new List<Counter>();
        for (int i = 0; i < 1200; i++) hosts.Add(tw.Create("N" + i).AddComponent<Counter>());
        tw.Step();
        for (int i = 0; i < hosts.Count; i += 2) tw.World.Destroy(hosts[i].GameObject);
        tw.Step();
        tw.Step();
        Assert.Equal(600, tw.World.ObjectCount);
        Assert.Equal(600, tw.World.FindObjectsOfType<Counter>().Length);
        // Objects with an even index are destroyed after one step but still update during the
        // next, since removal waits for its end, giving 2. Those with an odd index get all three
        // steps.
        for (int i = 0; i < hosts.Count; i++) Assert.Equal(i % 2 == 0 ? 2 : 3, hosts[i].Updates);
        // An object added after the mass removal must be picked up for updates too.
        var late = tw.Create("Late").AddComponent<Counter>();
        tw.Step();
        Assert.Equal(1, late.Updates);
    }

    [Fact]
    public void OnDestroy_is_called_only_for_components_that_woke()
    {
        var template = new GameObject("Sleeper");
        template.Record(j);
        template.SetActive(false);
        // The copy is inactive from the start and so never wakes. Destroying it must skip
        // OnDisable and OnDestroy, though the object itself still dies.
        var copy = tw.World.Instantiate(template);

        tw.World.Destroy(copy);
        tw.Step();

        Assert.False(copy.IsAlive);
        Assert.Empty(j.Take());
        tw.AssertNoErrors();
    }

    [Fact]
    public void Templates_get_no_callbacks()
    {
        var template = new GameObject("T");
        template.Record(j);
        template.SetActive(false);
        // A template belongs to no world, so neither toggling it nor stepping the world reaches
        // its components.
        template.SetActive(true);
        tw.Step();
        Assert.Empty(j.Take());
    }
}

public sealed class Counter : Component
{
    public int Updates;

    protected internal override void Update() => Updates++;
}

/// <summary>
/// Runs a test's callback in the late phase, after the updates of the same step; with no Probe set
/// it does nothing.
/// </summary>
public sealed class LateProbe : Component
{
    public Action? Probe;

    protected internal override void LateUpdate() => Probe?.Invoke();
}
