/*
 * Checks the object pool: the order of reuse, repeated recycling, tweens, objects without a pool,
 * RecycleAll, start-up pools and two components that hand their copy back after a time. Prefabs
 * are made with new GameObject, while an ObjectPool component is put into the world before
 * CreatePool is called. Spawn then moves a copy from the pooled count to the spawned count and
 * Recycle moves it back, and the tests follow both counts. World steps let timers, tweens and
 * destruction take effect.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Frame;

namespace Game.Tests.Frame;

public class PoolTests
{
    /// <summary>
    /// Sits on the prefab, so each copy carries its own counter and hook.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enables;
        /// <summary>
        /// Runs in the middle of deactivation, which lets a test call back into the pool while it
        /// is recycling this copy.
        /// </summary>
        public Action? OnOff;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => OnOff?.Invoke();
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it; a tuple cannot be disposed as a
    /// whole, hence the separate using in each test.
    /// </summary>
    private static (FrameWorldFixture fx, GameObject prefab) Make(int size)
    {
        var fx = new FrameWorldFixture();
        var prefab = new GameObject("Bullet");
        prefab.AddComponent<Counter>();
        fx.World.CreateObject("Pool").AddComponent<ObjectPool>();
        ObjectPool.CreatePool(prefab, size);
        return (fx, prefab);
    }

    [Fact]
    public void Copies_are_reused_first_in_first_out_and_parked_inactive()
    {
        var (fx, prefab) = Make(2);
        using var _ = fx;
        // The list has to be separate from the pool's own storage, because it is still indexed
        // after both copies have been taken out.
        var pooled = ObjectPool.GetPooled(prefab, null, false);
        Assert.All(pooled, o => Assert.False(o.ActiveSelf));
        var a = prefab.Spawn(new Vector3(1, 2, 0), 0f);
        var b = prefab.Spawn();
        Assert.Same(pooled[0], a);
        Assert.Same(pooled[1], b);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        // The pool was made with two copies and both are out, so this call must create a third and
        // track it like the others.
        var c = prefab.Spawn();
        Assert.Equal(3, ObjectPool.CountSpawned(prefab));

        // b goes back before a, so b must come out first; last-in, first-out reuse would return a.
        b.Recycle();
        a.Recycle();
        Assert.False(a.ActiveSelf);
        Assert.Same(ObjectPool.instance.Transform, a.Transform.Parent);
        Assert.Same(b, prefab.Spawn());
        Assert.Same(a, prefab.Spawn());
        Assert.Equal(3, ObjectPool.CountSpawned(prefab));
        Assert.True(c.ActiveSelf);
    }

    [Fact]
    public void Recycling_twice_is_the_same_as_once()
    {
        var (fx, prefab) = Make(1);
        using var _ = fx;
        var a = prefab.Spawn();
        a.Recycle();
        // The second call must neither queue the copy twice nor treat it as unpooled, which would
        // destroy it. The step that follows gives a deferred destruction time to show.
        a.Recycle();
        fx.World.Step();
        Assert.True(a.IsAlive);
        Assert.Equal(1, ObjectPool.CountPooled(prefab));
        Assert.Same(a, prefab.Spawn());
        Assert.Equal(1, ObjectPool.CountSpawned(prefab));
    }

    [Fact]
    public void Recycling_stops_the_copys_tweens_without_completing_them()
    {
        var (fx, prefab) = Make(1);
        using var _ = fx;
        var a = prefab.Spawn();
        bool completed = false;
        a.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        fx.World.Step();
        a.Recycle();
        Assert.False(fx.World.Tweens.IsTweening(a));
        // Read after Recycle because parking changes the parent. A tween that was still running
        // would move the copy away from here, or set completed, during the frames below.
        var parkedAt = a.Transform.Position;
        for (int i = 0; i < 90; i++) fx.World.Step();
        Assert.False(completed);
        Assert.Equal(parkedAt, a.Transform.Position);
    }

    [Fact]
    public void Unpooled_objects_are_destroyed_and_never_tracked()
    {
        using var fx = new FrameWorldFixture();
        fx.World.CreateObject("Pool").AddComponent<ObjectPool>();
        var loose = new GameObject("Loose");
        // CreatePool was not called for this prefab, so Spawn makes a plain copy that the pool
        // does not count.
        var copy = loose.Spawn();
        Assert.Equal(0, ObjectPool.CountSpawned(loose));
        copy.Recycle();
        copy.Recycle();
        fx.World.Step();
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void RecycleAll_works_on_a_snapshot_while_disable_code_spawns_and_recycles()
    {
        var (fx, prefab) = Make(4);
        using var _ = fx;
        // Three of the four copies are taken, which leaves one parked for the spawn inside the
        // hook.
        var live = Enumerable.Range(0, 3).Select(_ => prefab.Spawn()).ToList();
        GameObject? spawnedDuring = null;
        live[0].GetComponent<Counter>()!.OnOff = () =>
        {
            // Cleared first, so that disabling this copy again cannot start a second spawn.
            live[0].GetComponent<Counter>()!.OnOff = null;
            spawnedDuring = prefab.Spawn();
            live[2].Recycle();
        };
        // While live[0] is being disabled, a fourth copy is spawned and live[2] is recycled out of
        // turn. Working from a snapshot leaves the new copy out of the sweep, so exactly one stays
        // spawned, and live[2] must cope with being reached twice.
        ObjectPool.RecycleAll();
        Assert.NotNull(spawnedDuring);
        Assert.All(live, o => Assert.False(o.ActiveSelf));
        Assert.True(ObjectPool.IsSpawned(spawnedDuring!));
        Assert.Equal(1, ObjectPool.CountSpawned(prefab));
    }

    [Fact]
    public void Inactive_spawn_returns_a_parked_copy_inactive_at_the_origin_with_unit_scale()
    {
        var (fx, prefab) = Make(1);
        using var _ = fx;
        var parent = fx.World.CreateObject("Wave");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The true argument asks for an inactive copy. It counts as spawned although OnEnable has
        // not run, not even while the pool was being filled.
        var a = prefab.Spawn(parent.Transform, true);
        Assert.False(a.ActiveSelf);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(0, a.GetComponent<Counter>()!.Enables);
        Assert.True(ObjectPool.IsSpawned(a));

        a.Recycle();
        var b = prefab.Spawn(parent.Transform, Vector3.Zero);
        Assert.Same(a, b);
        Assert.True(b.ActiveSelf);
        // The local scale stays one under a parent scaled (2, 2, 1), so the world scale equals the
        // parent's.
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LossyScale);
    }

    [Fact]
    public void Startup_pools_are_made_once_and_manual_mode_waits()
    {
        using var fx = new FrameWorldFixture();
        var prefab = new GameObject("Coin");
        var go = new GameObject("PoolTemplate");
        var tpl = go.AddComponent<ObjectPool>();
        tpl.startupPoolMode = StartupPoolMode.CallManually;
        tpl.startupPools = new[] { new StartupPool { size = 3, prefab = prefab } };
        // Mode and list are set on the template first, so the instantiated copy enters the world
        // with them in place and makes no pool by itself.
        fx.World.Instantiate(go);
        Assert.Equal(0, ObjectPool.CountPooled(prefab));
        ObjectPool.CreateStartupPools();
        // A repeated call must add nothing: the total stays 3, not 6.
        ObjectPool.CreateStartupPools();
        Assert.Equal(3, ObjectPool.CountPooled(prefab));
        Assert.True(prefab.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f, 2f, 4f)]
    [InlineData(true, 1f, 1f, 1f)]
    public void Lifetimes_first_and_later(bool timeConst, float constValue, float firstLife, float laterLife)
    {
        using var fx = new FrameWorldFixture();
        fx.World.CreateObject("Pool").AddComponent<ObjectPool>();
        var prefab = new GameObject("Shot");
        var d = prefab.AddComponent<DestroyAfterTime>();
        d.isTimeConst = timeConst;
        d.timeConst = constValue;
        // With a single copy, the second Life call gets the same object back, which is what lets a
        // later life differ from the first.
        ObjectPool.CreatePool(prefab, 1);

        // Spawns a copy and steps until it switches itself off, adding one fixed step per frame.
        // The cap of 10 ends the loop if the copy is not returned; the tolerance of 0.05 absorbs
        // rounding to whole frames.
        float Life()
        {
            var o = prefab.Spawn();
            float t = 0;
            while (o.ActiveSelf && t < 10) { fx.World.Step(); t += GameTime.FixedStep; }
            return t;
        }
        Assert.InRange(Life(), firstLife - 0.05f, firstLife + 0.05f);
        Assert.InRange(Life(), laterLife - 0.05f, laterLife + 0.05f);
    }

    [Fact]
    public void RecycleAfterTime_returns_the_copy_after_its_time()
    {
        using var fx = new FrameWorldFixture();
        fx.World.CreateObject("Pool").AddComponent<ObjectPool>();
        var prefab = new GameObject("Spark");
        prefab.AddComponent<RecycleAfterTime>();
        ObjectPool.CreatePool(prefab, 1);
        var o = prefab.Spawn();
        // Active at 0.25 s and gone by 0.35 s brackets the component's default time without fixing
        // the exact frame.
        fx.World.RunSeconds(0.25f);
        Assert.True(o.ActiveSelf);
        fx.World.RunSeconds(0.1f);
        Assert.False(o.ActiveSelf);
    }
}
