/*
 * Drives ParticleSystem through emission, ageing, stopping and simulation space, and checks
 * particle counts and state after a known number of steps. Most tests build a system with Make,
 * which keeps it idle, adjust its modules, call Play or Emit, then run the world. Sixty steps make
 * one second, so times in seconds are turned into steps by multiplying by 60 and rounding.
 * Expected values are worked out from rate, lifetime and duration, with step counts chosen to fall
 * clearly before or after the moment under test.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly TestWorld tw = new();

    /// <summary>A system that lives long enough to count what it emitted; nothing plays until the test says so.</summary>
    private ParticleSystem Make(float rate = 0f, float lifetime = 10f, float duration = 5f, bool loop = true)
    {
        // Play-on-awake is switched off straight after the component is added and before any step
        // runs, which is early enough to keep the system idle. The 10 s default lifetime outlasts
        // the short runs, so the live count equals the emitted count.
        var ps = tw.Create("fx").AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.Duration = duration;
        ps.Main.Loop = loop;
        ps.Main.StartLifetime = lifetime;
        ps.Emission.RateOverTime = rate;
        return ps;
    }

    /// <summary>
    /// At 7 per second a step is worth only about 0.117 of a particle, so the fraction has to carry
    /// over between steps to reach 14 after 2 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 1f, 30)]
    [InlineData(7f, 2f, 14)]
    [InlineData(60f, 0.5f, 30)]
    public void Rate_over_time_emits_rate_times_seconds(float rate, float seconds, int expected)
    {
        var ps = Make(rate);
        ps.Play();
        tw.World.Run((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, ps.ParticleCount);
        tw.AssertNoErrors();
    }

    /// <summary>
    /// One cycle adds 5 at 0 s, 3 at 0.25 s, 3 at 0.35 s and 7 at 0.5 s, 18 in all. Without looping
    /// the count stays at 18. With a 1 s loop, 1.02 s gives 18 + 5 = 23, and 2.6 s gives two full
    /// cycles plus all the bursts of the third, 54.
    /// </summary>
    public static TheoryData<float, bool, float, int> BurstCases => new()
    {
        // duration, loop, seconds run, expected count; bursts: 5 at 0 s, 7 at 0.5 s, 3 at 0.25 s twice 0.1 s apart
        { 2f, false, 0.02f, 5 },
        { 2f, false, 0.2f, 5 },
        { 2f, false, 0.3f, 8 },
        { 2f, false, 0.45f, 11 },
        { 2f, false, 0.55f, 18 },
        { 2f, false, 3f, 18 },
        { 1f, true, 1.02f, 23 },
        { 1f, true, 2.6f, 18 * 2 + 5 + 3 + 3 + 7 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_fire_at_their_times_in_each_cycle(float duration, bool loop, float seconds, int expected)
    {
        var ps = Make(duration: duration, loop: loop);
        ps.Emission.SetBursts(new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7), new ParticleBurst(0.25f, 3, cycles: 2, interval: 0.1f));
        ps.Play();
        tw.World.Run((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// Run times lie outside the lifetime range, before the shortest life or after the longest, so
    /// the random draw cannot change the result: with 0.2 to 0.4 s, all 10 live at 0.15 s and none
    /// at 0.45 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.4f, 10)]
    [InlineData(0.5f, 0.5f, 0.6f, 0)]
    [InlineData(0.2f, 0.4f, 0.15f, 10)]
    [InlineData(0.2f, 0.4f, 0.45f, 0)]
    public void Particles_expire_at_the_end_of_their_lifetime(float minLife, float maxLife, float seconds, int expected)
    {
        var ps = Make();
        ps.Main.StartLifetime = new FloatRange(minLife, maxLife);
        // Emit works without Play, and the particles still age as the world runs.
        ps.Emit(10);
        tw.World.Run((int)MathF.Round(seconds * 60));
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected > 0, ps.IsAlive());
    }

    [Fact]
    public void Stop_lets_live_particles_finish_while_stop_with_clear_removes_them()
    {
        var ps = Make(rate: 20f, lifetime: 0.5f);
        ps.Play();
        tw.World.Run(30);
        int live = ps.ParticleCount;
        Assert.True(live > 5);

        // Stop ends emission only. After 6 steps (0.1 s) some particles are still within their 0.5
        // s lifetime; 30 steps more takes even the youngest past it.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        tw.World.Run(6);
        Assert.InRange(ps.ParticleCount, 1, live); // ageing, none new
        tw.World.Run(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play();
        tw.World.Run(15);
        Assert.True(ps.ParticleCount > 0);
        // Clearing empties the system at once, with no step needed, and the ten steps that follow
        // show that emission does not start again.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        tw.World.Run(10);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_is_alive_until_its_last_particle_dies()
    {
        var ps = Make(rate: 0, lifetime: 0.3f, duration: 0.1f, loop: false);
        ps.Emission.SetBursts(new ParticleBurst(0f, 4));
        ps.Play();
        // 12 steps are 0.2 s, between the 0.1 s duration and the 0.3 s lifetime; 24 steps are 0.4
        // s, past both. The system then leaves the playing state without a call to Stop.
        tw.World.Run(12); // past the duration, particles still live
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        tw.World.Run(12);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Pause_freezes_ageing_and_play_resumes()
    {
        var ps = Make(rate: 0, lifetime: 0.5f);
        ps.Emit(3);
        // Ages add up to 0.2 s before the pause and 0.33 s after it, just over the 0.5 s lifetime.
        // The paused second alone would have killed the particles had they aged, and a Play that
        // reset ages would leave them alive at the end.
        tw.World.Run(12);
        ps.Pause();
        tw.World.Run(60);
        Assert.Equal(3, ps.ParticleCount);
        ps.Play();
        tw.World.Run(20);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 2f)]
    [InlineData(ParticleSimulationSpace.Local, 1f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Gravity_pulls_velocity_down_by_g_times_modifier_per_second(ParticleSimulationSpace space, float modifier)
    {
        var ps = Make();
        ps.Main.SimulationSpace = space;
        ps.Main.GravityModifier = modifier;
        // With no start speed, velocity comes from gravity alone. Over 30 steps (0.5 s) a modifier
        // of 2 gives -9.81, 1 gives -4.905 and 0 leaves it at rest.
        ps.Main.StartSpeed = 0f;
        ps.Emit(1);
        tw.World.Run(30);
        Assert.Equal(-9.81f * modifier * 0.5f, ps.Particles[0].Velocity.Y, 3);
        Assert.Equal(0f, ps.Particles[0].Velocity.X, 5);
        Assert.True(ps.Particles[0].Position.Y <= 0f);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var ps = Make();
        ps.Main.MaxParticles = 8;
        // Asking for more than the cap does not throw; the 12 beyond the limit are dropped.
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Callback)]
    public void Stop_action_runs_once_when_the_last_particle_dies(ParticleStopAction action)
    {
        var ps = Make(lifetime: 0.2f, duration: 0.1f, loop: false);
        ps.Main.StopAction = action;
        ps.Emission.SetBursts(new ParticleBurst(0f, 3));
        int calls = 0;
        ps.Stopped += _ => calls++;
        var go = ps.GameObject;
        ps.Play();
        // 6 steps (0.1 s) use up the duration, but the burst lives 0.2 s, so the action must not
        // have run yet. After 26 steps (0.43 s) the last particle is gone and it must have.
        tw.World.Run(6);
        Assert.True(go.IsAlive && go.ActiveSelf);
        tw.World.Run(20);
        switch (action)
        {
            case ParticleStopAction.Destroy: Assert.False(go.IsAlive); break;
            case ParticleStopAction.Disable: Assert.False(go.ActiveSelf); break;
            default: Assert.Equal(1, calls); break;
        }
        // Another 20 steps would expose a callback raised again on later steps of the finished
        // system.
        tw.World.Run(20);
        if (action == ParticleStopAction.Callback) Assert.Equal(1, calls);
        tw.AssertNoErrors();
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_the_world_random_is_used()
    {
        // Each run gets its own world, and the seeded GameRandom is set before the component
        // exists, so no earlier draw can shift the sequence. Speed, size and the circle shape give
        // the seed something to vary. Play is not called, since play-on-awake is left on here.
        Particle[] RunOnce(ulong seed)
        {
            var w = new TestWorld();
            w.World.Services.Set(new GameRandom(seed));
            var ps = w.Create("fx").AddComponent<ParticleSystem>();
            ps.Main.StartSpeed = new FloatRange(1f, 3f);
            ps.Main.StartSize = new FloatRange(0.1f, 0.5f);
            ps.Shape.Type = ParticleShapeType.Circle;
            ps.Emission.RateOverTime = 50f;
            w.World.Run(40);
            return ps.Particles.ToArray();
        }
        var a = RunOnce(7);
        Assert.Equal(a, RunOnce(7));
        Assert.NotEqual(a, RunOnce(8));
        Assert.NotEmpty(a);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_restarts_a_reused_object()
    {
        var ps = tw.Create("fx").AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 5f;
        ps.Emission.RateOverTime = 30f;
        // 30 steps at 30 per second give 15. Deactivating clears them, and reactivating starts
        // from nothing, so 2 steps give 1; particles kept from before would make it 16.
        tw.World.Run(30);
        Assert.True(ps.IsPlaying);
        Assert.Equal(15, ps.ParticleCount);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        tw.World.Run(2);
        Assert.True(ps.IsPlaying);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_run_from_start_to_end()
    {
        var ps = Make(lifetime: 1f);
        ps.Main.StartSize = 2f;
        ps.Main.StartColor = new Color(1, 0.5f, 0, 1);
        ps.ColorOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.End = 0.5f;
        ps.Emit(1);
        // Halfway through the 1 s lifetime the size factor is midway between 1 and 0.5, so 2 ×
        // 0.75 = 1.5. The default colour fade has brought alpha down to 0.5, while green keeps its
        // start value.
        tw.World.Run(30);
        var p = ps.Particles[0];
        Assert.Equal(1.5f, ps.SizeOf(p), 2);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 2);
        Assert.Equal(0.5f, ps.ColorOf(p).G, 2);
    }

    [Fact]
    public void Simulating_a_full_system_allocates_nothing()
    {
        var ps = Make(rate: 200f, lifetime: 0.5f);
        ps.Main.MaxParticles = 300;
        ps.Emission.SetBursts(new ParticleBurst(0.1f, 50));
        ps.RotationOverLifetime.Enabled = true;
        ps.Play();
        // Five warm-up steps let first-use allocations happen before measuring. The burst at 0.1 s
        // comes later, on about the sixth step, so it falls inside the measured part.
        tw.World.Run(5);
        // The counter covers the current thread only, and Simulate is called directly so that the
        // world's own stepping stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) ps.Simulate(GameTime.FixedStep);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 50);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_follow()
    {
        var world = Make();
        world.Main.SimulationSpace = ParticleSimulationSpace.World;
        world.Main.StartSpeed = 0f;
        var local = Make();
        local.Main.StartSpeed = 0f;
        // With the shape off, particles start at the object's origin, so X shows only the effect
        // of the move. No step runs in between: the local particle reads 3 because its world
        // position is worked out from the current transform.
        world.Shape.Enabled = local.Shape.Enabled = false;
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(0f, world.WorldPositionOf(world.Particles[0]).X, 4);
        Assert.Equal(3f, local.WorldPositionOf(local.Particles[0]).X, 4);
    }
}
