/*
 * Checks what happens around a bullet pattern: the controller that works through a list of shots,
 * the motion of a fired bullet, and the pool that lends out copies and takes them back. Controller
 * tests put RecordShot in place of real shots, so a run becomes a list of labels and times to
 * compare. The other tests mostly fire a real shot in a PatternWorld and read its bullets after
 * some simulated time, which passes only when the world is stepped. PatternWorld sets static state
 * and clears it on dispose, so worlds must not overlap. Angles are in degrees: 0 is up, 90 left,
 * 180 down.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies.Patterns;

namespace Game.Tests.Patterns;

public class EmitterTests
{
    /// <summary>A shot that only records when it was fired.</summary>
    private sealed class RecordShot : JexaBaseShot
    {
        public string Label = "";
        /// <summary>
        /// One list is shared by the shots of a controller, so its order is the firing order. It
        /// must be set before Shot runs.
        /// </summary>
        public List<(string, float)>? Log;
        public override void Shot() => Log!.Add((Label, Time.Time));
    }

    /// <summary>
    /// Builds an emitter with one RecordShot child per entry, in list order, and returns it active
    /// but not yet started. The caller starts it, so a test can note the time first. With no
    /// entries the shot list stays empty.
    /// </summary>
    private static (JexaShotCtrl ctrl, List<(string label, float at)> log) Controller(PatternWorld w, bool loop, bool atRandom, params (string label, float delay)[] entries)
    {
        var go = w.World.CreateObject("emitter");
        // Kept inactive until the fields and the list are filled, because activation can start the
        // routine by itself.
        go.SetActive(false);
        var ctrl = go.AddComponent<JexaShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = loop;
        ctrl._AtRandom = atRandom;
        var log = new List<(string, float)>();
        foreach (var (label, delay) in entries)
        {
            var shot = go.CreateChild(label).AddComponent<RecordShot>();
            shot.Label = label;
            shot.Log = log;
            ctrl._ShotList.Add(new JexaShotCtrl.ShotInfo(shot, delay));
        }
        go.SetActive(true);
        return (ctrl, log);
    }

    /// <summary>
    /// Each delay is the wait after its own entry: A at 0, B at 1, then 2 s of waiting, A at 3, B
    /// at 4. The next A is due at 6, outside the 4.5 s window, so four entries are expected. A
    /// second routine running alongside would add extra labels.
    /// </summary>
    [Fact]
    public void In_order_with_loop_fires_each_entry_then_waits_its_delay()
    {
        using var w = new PatternWorld();
        var (ctrl, log) = Controller(w, loop: true, atRandom: false, ("A", 1f), ("B", 2f));
        w.World.Step();
        float t0 = w.World.Time.Time;
        ctrl.StartShotRoutine();
        ctrl.StartShotRoutine(); // a second start is ignored
        w.Seconds(4.5f);
        Assert.Equal(["A", "B", "A", "B"], log.Select(e => e.label));
        // Shots can leave only on a step, so a time may be off by one 60th of a second; the extra
        // 1% absorbs rounding.
        Assert.Equal([0f, 1f, 3f, 4f], log.Select(e => e.at - t0), (a, b) => Math.Abs(a - b) <= 1.01f / 60f);
        Assert.True(ctrl._Shooting);
    }

    /// <summary>
    /// The last shot leaves at about 0.2 s and its wait ends near 0.3 s, well inside the simulated
    /// second, so the shooting flag must be down by then.
    /// </summary>
    [Fact]
    public void In_order_without_loop_ends_after_the_last_entry()
    {
        using var w = new PatternWorld();
        var (ctrl, log) = Controller(w, loop: false, atRandom: false, ("A", .1f), ("B", .1f), ("C", .1f));
        ctrl.StartShotRoutine();
        w.Seconds(1f);
        Assert.Equal(["A", "B", "C"], log.Select(e => e.label));
        Assert.False(ctrl._Shooting);
    }

    /// <summary>
    /// Run builds a new world from the same seed each time, so equal results show that the order
    /// depends on the seed and not on state left from an earlier run.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void At_random_without_loop_fires_each_entry_once_in_a_seeded_order(ulong seed)
    {
        string[] Run()
        {
            using var w = new PatternWorld(seed);
            var (ctrl, log) = Controller(w, loop: false, atRandom: true, ("A", .1f), ("B", .1f), ("C", .1f), ("D", .1f), ("E", .1f));
            ctrl.StartShotRoutine();
            w.Seconds(2f);
            Assert.False(ctrl._Shooting);
            return log.Select(e => e.label).ToArray();
        }
        var order = Run();
        // Sorting removes the order and leaves the set: a repeated or skipped label would show up
        // here.
        Assert.Equal(["A", "B", "C", "D", "E"], order.Order());
        Assert.Equal(order, Run());
    }

    /// <summary>
    /// Four entries have 24 possible orders. Two seeds may share one, so the test asks only for
    /// more than one distinct order among six seeds.
    /// </summary>
    [Fact]
    public void Random_orders_differ_between_seeds()
    {
        var orders = new HashSet<string>();
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var w = new PatternWorld(seed);
            var (ctrl, log) = Controller(w, loop: false, atRandom: true, ("A", .05f), ("B", .05f), ("C", .05f), ("D", .05f));
            ctrl.StartShotRoutine();
            w.Seconds(0.5f);
            orders.Add(string.Concat(log.Select(e => e.label)));
        }
        Assert.True(orders.Count > 1);
    }

    /// <summary>
    /// A looping list whose delays add up to nothing would never wait between shots, so the
    /// controller refuses it, as it does an empty list. Both refusals leave a warning.
    /// </summary>
    [Fact]
    public void Bad_lists_warn_and_fire_nothing()
    {
        using var w = new PatternWorld();
        var (zero, log) = Controller(w, loop: true, atRandom: false, ("A", 0f), ("B", 0f));
        zero.StartShotRoutine();
        var (empty, _) = Controller(w, loop: true, atRandom: false);
        empty.StartShotRoutine();
        w.Seconds(0.2f);
        Assert.Empty(log);
        Assert.False(zero._Shooting);
        Assert.Contains("Cannot shot because all AfterDelay of ShotList is zero.", w.Warnings);
        Assert.Contains("Cannot shot because ShotList is not set.", w.Warnings);
    }

    /// <summary>
    /// The first half stops at 0.2 s, before the second shot due at 0.5 s, so one entry remains
    /// even a second later. The second half never calls StartShotRoutine: activating the object
    /// starts the list.
    /// </summary>
    [Fact]
    public void Stop_ends_the_list_and_start_on_awake_waits_its_delay()
    {
        using var w = new PatternWorld();
        var (ctrl, log) = Controller(w, loop: true, atRandom: false, ("A", .5f));
        ctrl.StartShotRoutine();
        w.Seconds(0.2f);
        ctrl.StopShotRoutine();
        w.Seconds(1f);
        Assert.Single(log);
        Assert.False(ctrl._Shooting);

        var go = w.World.CreateObject("auto");
        go.SetActive(false);
        var auto = go.AddComponent<JexaShotCtrl>();
        auto._StartOnAwakeDelay = 0.5f;
        var shot = go.AddComponent<RecordShot>();
        var autoLog = new List<(string, float)>();
        shot.Log = autoLog;
        auto._ShotList.Add(new JexaShotCtrl.ShotInfo(shot, 1f));
        // Read before activation, since the start delay counts from there. The shot comes at 0.5 s
        // and its own 1 s wait outlasts the run, which leaves exactly one entry.
        float t0 = w.World.Time.Time;
        go.SetActive(true);
        w.Seconds(1f);
        Assert.Single(autoLog);
        Assert.Equal(0.5f, autoLog[0].Item2 - t0, 0.05f);
    }

    /// <summary>
    /// The array holds the height after 1, 2 and 3 s. At speed 1 and angle 0 the distance travelled
    /// is the Y position, so a pause shows as a repeated value.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, new[] { 1f, 1f, 2f })]   // flies 1 s, stands 1 s, flies on
    [InlineData(2f, 1f, new[] { 1f, 2f, 3f })]   // pause >= resume: never pauses
    public void Pause_and_resume_stand_the_bullet_still_for_its_window(float pause, float resume, float[] distanceAt123)
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaLinearShot>();
        s._BulletNum = 1; s._BulletSpeed = 1; s._Angle = 0; s._UsePauseAndResume = true; s._PauseTime = pause; s._ResumeTime = resume;
        s.Shot();
        var b = w.Bullets()[0];
        for (int k = 0; k < 3; k++)
        {
            w.Seconds(1f);
            Assert.Equal(distanceAt123[k], b.Transform.Position.Y, 0.05f);
        }
        // The pause holds the bullet in place without touching its speed value.
        Assert.Equal(1f, b.Speed, 3);
    }

    /// <summary>
    /// After one second the speed is 1 + 0.5 = 1.5 and the heading 90 + 30 = 120. The sprite's
    /// rotation has to follow the heading. The tolerances allow for about one step more or less.
    /// </summary>
    [Fact]
    public void Speed_and_turn_change_per_second()
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaLinearShot>();
        s._BulletNum = 1; s._BulletSpeed = 1; s._Angle = 90; s._AccelerationSpeed = 0.5f; s._AccelerationTurn = 30;
        s.Shot();
        w.Seconds(1f);
        var b = w.Bullets()[0];
        Assert.Equal(1.5f, b.Speed, 0.02f);
        Assert.Equal(120f, b.Angle, 0.6f);
        Assert.Equal(120f, b.Transform.Rotation, 0.6f);
        Assert.True(b.Transform.Position.X < -0.9f); // 90 is left
    }

    /// <summary>
    /// The shot is given no target, so the tag is how it finds the fighter. The bullet is slow
    /// enough to stay almost at the origin, which keeps the bearings simple.
    /// </summary>
    [Fact]
    public void Homing_bullets_turn_towards_the_target_and_keep_course_when_it_is_gone()
    {
        using var w = new PatternWorld();
        var target = w.World.CreateObject("fighter", new Vector3(-2, 0, 0));
        target.Tag = "Player";
        var s = w.Emitter<JexaHomingShot>();
        s._BulletNum = 1; s._BulletSpeed = .1f; s._HomingAngleSpeed = 90;
        s.Shot();
        var b = w.Bullets()[0];
        Assert.Equal(90f, Angles.Norm(b.Angle), 3); // aimed at the fighter on the left
        target.Transform.Position = new Vector3(0, -2, 0);
        // The new bearing is 180. Half a second at 90 degrees per second covers 45 of the 90
        // degrees between, giving 135.
        w.Seconds(0.5f);
        Assert.Equal(135f, Angles.Norm(b.Angle), 1f); // 90 deg/s towards straight down
        w.World.DestroyImmediate(target);
        float before = b.Angle;
        w.Seconds(0.5f);
        // Compared exactly: without a target the heading must not change at all.
        Assert.Equal(before, b.Angle);
    }

    /// <summary>
    /// At speed 0.1 the bullet moves only 0.06 units in the whole run, so the timer is what takes
    /// it away, not the screen edge.
    /// </summary>
    [Fact]
    public void Auto_release_hands_the_bullet_back_after_its_time()
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaLinearShot>();
        s._BulletNum = 1; s._BulletSpeed = .1f; s._UseAutoRelease = true; s._AutoReleaseTime = 0.5f;
        s.Shot();
        w.Seconds(0.4f);
        Assert.Single(w.Flying());
        w.Seconds(0.2f);
        Assert.Empty(w.Flying());
        Assert.Equal(0, w.Pool.GetActivePooledObjectCount());
    }

    /// <summary>
    /// After 0.3 s the bullet is 3 units out and must still fly, which catches a release that comes
    /// too early.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // up
    [InlineData(180f)]  // down
    [InlineData(90f)]   // left
    public void Bullets_leaving_the_screen_go_back_to_the_pool(float angle)
    {
        using var w = new PatternWorld();
        var s = w.Emitter<JexaLinearShot>();
        s._BulletNum = 1; s._BulletSpeed = 10; s._Angle = angle;
        s.Shot();
        w.Seconds(0.3f);
        Assert.Single(w.Flying());
        w.Seconds(0.7f); // 10 units: past any edge plus the margin
        Assert.Empty(w.Flying());
        var pool = w.Pool.PoolOf(w.Template)!;
        Assert.Equal((1, 0, 1), (pool.Made, pool.ActiveCount, pool.FreeCount));
        // Bullets lists the pool's copies whether active or not, so the released one can still be
        // read; its local position has been reset.
        Assert.Equal(Vector3.Zero, w.Bullets()[0].Transform.LocalPosition);
    }

    /// <summary>
    /// Copies are handed out last in, first out, and new ones are made only when none is free. The
    /// counts compared are made, active and free.
    /// </summary>
    [Fact]
    public void The_pool_reuses_the_most_recently_freed_copy_and_its_counts_stay_flat()
    {
        using var w = new PatternWorld();
        const int n = 200;
        var copies = new List<GameObject>();
        for (int i = 0; i < n; i++) copies.Add(w.Pool.GetPooledObject(w.Template, Vector3.Zero, 0f)!);
        var pool = w.Pool.PoolOf(w.Template)!;
        Assert.Equal((n, n, 0), (pool.Made, pool.ActiveCount, pool.FreeCount));
        foreach (var c in copies) w.Pool.ReleasePooledObject(c);
        Assert.Equal((n, 0, n), (pool.Made, pool.ActiveCount, pool.FreeCount));

        for (int round = 0; round < 50; round++)
        {
            var got = w.Pool.GetPooledObject(w.Template, new Vector3(1, 2, 0), 45f)!;
            Assert.Same(copies[^1], got); // the last one freed comes back first
            Assert.True(got.ActiveSelf);
            Assert.Equal(new Vector3(1, 2, 0), got.Transform.Position);
            Assert.Equal(45f, got.Transform.Rotation, 3);
            w.Pool.ReleasePooledObject(got);
            // If the second release stored the copy again, the free count after the 50 rounds
            // would no longer be 200.
            w.Pool.ReleasePooledObject(got); // twice is the same as once
        }
        Assert.Equal((n, 0, n), (pool.Made, pool.ActiveCount, pool.FreeCount));

        // Switched off by other means (a hit, a level reset) still counts as free.
        var a = w.Pool.GetPooledObject(w.Template, Vector3.Zero, 0f)!;
        a.SetActive(false);
        Assert.Same(a, w.Pool.GetPooledObject(w.Template, Vector3.Zero, 0f));
        Assert.Equal(1, w.Pool.GetActivePooledObjectCount());

        // A destroyed copy is dropped, never handed out.
        w.Pool.ReleasePooledObject(a, destroy: true);
        w.World.Step();
        var b = w.Pool.GetPooledObject(w.Template, Vector3.Zero, 0f)!;
        Assert.NotSame(a, b);
        Assert.True(b.IsAlive);
    }

    /// <summary>
    /// Covers where the pool attaches itself, filling it ahead of the first shot, and bullet paths
    /// under a moved parent.
    /// </summary>
    [Fact]
    public void Bullets_hang_under_the_bullet_store_and_pre_fill_on_request()
    {
        using var w = new PatternWorld();
        var kho = w.World.CreateObject("KhoPelvin");
        kho.Tag = JexaObjectPool.StoreTag;
        // The fixture made its pool before the store existed. Destroying it makes Instance build
        // another, which finds the store by tag. From here w.Pool is the dead one, so the test
        // reads the local pool and avoids w.Bullets().
        w.World.DestroyImmediate(w.Pool.GameObject);
        var pool = JexaObjectPool.Instance;
        Assert.Same(kho.Transform, pool.Transform.Parent);

        var go = w.World.CreateObject("emitter");
        go.SetActive(false);
        var s = go.AddComponent<JexaCircleShot>();
        // These must be set before activation, which is when the 12 copies are made. The shot then
        // uses exactly those and makes no more.
        s._BulletTemplate = w.Template; s._BulletNum = 12; s._InitialPooling = true;
        go.SetActive(true);
        var tp = pool.PoolOf(w.Template)!;
        Assert.Equal((12, 0, 12), (tp.Made, tp.ActiveCount, tp.FreeCount));
        s.Shot();
        Assert.Equal((12, 12, 0), (tp.Made, tp.ActiveCount, tp.FreeCount));
        Assert.All(tp.Objects, o => Assert.Same(pool.Transform, o.Transform.Parent));

        // A turned and shifted store does not bend the bullets' world paths.
        kho.Transform.Position = new Vector3(1, 1, 0);
        kho.Transform.Rotation = 30f;
        var line = w.Emitter<JexaLinearShot>(new Vector3(0, -1, 0));
        line._BulletNum = 1; line._BulletSpeed = 1; line._Angle = 100; line._AccelerationTurn = 0.001f;
        line.Shot();
        w.Seconds(1f);
        // The circle's bullets are 30 degrees apart, the nearest at 90 and 120, so only the new
        // bullet lies within 1 degree of 100.
        var b = tp.Objects.Select(o => o.GetComponent<JexaBullet>()!).Single(x => x.GameObject.ActiveSelf && Math.Abs(x.Angle - 100f) < 1f);
        var dir = JexaUtil.Direction(100f);
        // One second at speed 1 from (0, -1) adds one unit along the heading in world space,
        // whatever the store's own position and rotation.
        Assert.Equal(dir.X, b.Transform.Position.X, 0.03f);
        Assert.Equal(-1f + dir.Y, b.Transform.Position.Y, 0.03f);
        Assert.Equal(100f, b.Transform.Rotation, 0.1f);
    }

    /// <summary>
    /// Notes the tag of the object that owns the touching collider, once per contact begun.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Tags = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Tags.Add(other.GameObject.Tag);
    }

    /// <summary>
    /// The bullet covers the 2 units to the fighter in about half a second. Exactly one tag is
    /// expected, so a bullet that counted twice would fail too.
    /// </summary>
    [Fact]
    public void The_fighter_sees_bullet_contacts_tagged_as_enemy_bullets()
    {
        using var w = new PatternWorld();
        w.World.Physics.Gravity = Vector2.Zero;
        var fighter = w.World.CreateObject("fighter", new Vector3(0, -2, 0));
        fighter.Tag = "Player";
        fighter.AddComponent<CircleCollider2D>().Radius = 0.3f;
        fighter.AddComponent<Rigidbody2D>().IsKinematic = true;
        var contacts = fighter.AddComponent<ContactLog>();
        var s = w.Emitter<JexaNwayLockOnShot>();
        s._BulletNum = 1; s._WayNum = 1; s._BulletSpeed = 4;
        s.Shot();
        w.Seconds(1f);
        Assert.Equal(["dandich"], contacts.Tags);
    }

    /// <summary>
    /// The callback receives the child body, not the root, as the changed name shows. Both carry
    /// the tag, because contacts report the body that holds the collider.
    /// </summary>
    [Fact]
    public void Templates_are_built_from_their_looks()
    {
        var set = PatternTemplates.Create(body => body.Name = "hooked");
        Assert.Equal(["ebullet_big", "ebullet_long", "ebullet_round"], set.Keys.Order());
        var round = set["ebullet_round"];
        Assert.NotNull(round.GetComponent<JexaBullet>());
        var body = round.Transform.GetChild(0).GameObject;
        Assert.Equal(("hooked", "dandich", "dandich"), (body.Name, body.Tag, round.Tag));
        Assert.Equal("ebullet_round", body.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(body.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.True(body.GetComponent<Rigidbody2D>()!.IsKinematic);
        // A shape without a radius is rejected when the template is built.
        Assert.Throws<ArgumentException>(() => PatternTemplates.Build(PatternTemplates.Round with { Radius = 0 }));
    }
}
