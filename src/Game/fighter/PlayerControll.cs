/*
 * Moves the fighter by touch, fires for the chosen hero and lets each bullet find its own target.
 * PlayerControll stands apart and works on finger deltas between frames. PlayerGunStandIn and
 * PlayerBullet meet through Done_GameController.Current: the gun reads there whether a level runs
 * and which hero flies, while the bullet reads the enemy groups. The gun spawns bullets from
 * ObjectPool and hands each its damage; a bullet returns itself to the pool on a hit or past the
 * top.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Frame;
using Game.Play;

namespace Game.Fighter;

/// <summary>
/// Touch steering of the fighter (stand-in until the fighter code lands): a finger drags the
/// fighter by the finger's own movement, kept inside the play box.
/// </summary>
public class PlayerControll : Component
{
    /// <summary>Set on a new player's very first touch; the first wave starts from it.</summary>
    public static bool isRun;

    public float xMin = -2.55f, xMax = 2.55f, yMin = -4.55f, yMax = 3.6f;
    public bool iscontrol = true;
    private Vector3? lastFinger;

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount == 0) { lastFinger = null; return; }
        var t = input.GetTouch(0);
        var cam = World.MainCamera;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(t.Position, 0));
        // A null anchor also counts as a start, so a touch whose Began frame had no camera sets
        // its anchor here instead of making the fighter jump.
        if (t.Phase == TouchPhase.Began || lastFinger == null)
        {
            FirstTouch();
            lastFinger = w;
            return;
        }
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { lastFinger = null; return; }
        var delta = w - lastFinger.Value;
        // The anchor moves on before the control check, so finger travel made while control is off
        // is dropped and not applied in one leap later.
        lastFinger = w;
        if (!iscontrol || !GameObject.ActiveInHierarchy) return;
        // A resting finger leaves these tweens running; only real movement ends them, as they
        // would otherwise compete with the drag.
        if (delta.LengthSquared() > 0)
        {
            World.Tweens.KillById(123);
            World.Tweens.KillById(456);
        }
        var p = Transform.Position + new Vector3(delta.X, delta.Y, 0);
        // Travel beyond the box is lost, not stored: at x = 2.5 a drag of 0.2 stops at 2.55, and
        // reversing the finger moves the fighter back at once.
        Transform.Position = new Vector3(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax), p.Z);
    }

    private void FirstTouch()
    {
        var store = World.Services.Get<SettingsStore>();
        if (store == null) return;
        var prefs = new Prefs(store);
        if (!prefs.Present(SaveKeys.Touch) && prefs.Int(SaveKeys.LevelName) == 0)
        {
            isRun = true;
            // Storing the key makes the test above fail from the next touch on.
            prefs.SetInt(SaveKeys.Touch, 2);
        }
    }
}

/// <summary>
/// Stand-in weapon of every hero: a plain stream of player bullets while a level runs. The
/// hero weapons replace it behind the same interface.
/// </summary>
public class PlayerGunStandIn : Component, Turn_Off_Fire
{
    public int hero;
    public GameObject? bullet;
    public float interval = 0.14f;
    public float damage = 1f;
    public int level = 1;
    public bool fireBySkills;
    public bool firing = true;
    private float clock;

    public int NoOfHero() => hero;
    public void TurnOffFire() => firing = false;
    /// <summary>
    /// The level has a floor of 1 but no ceiling here; Update caps the number of bullets at three.
    /// </summary>
    public void congdan(int lv) { level = Math.Max(1, lv); firing = true; }
    public void pow() => firing = true;
    public void SetIsFireBySkills(bool on) => fireBySkills = on;
    public bool GetIsFireBySkills() => fireBySkills;
    public void Skill() => Log.Info("hero skill " + hero);

    protected override void Update()
    {
        var hub = Done_GameController.Current;
        if (bullet == null || hub == null || !hub.Game_state || hub.loaibaybay != hero || !firing) return;
        clock += Time.DeltaTime;
        if (clock < interval) return;
        // The overshoot is discarded, so a frame fires at most one volley: at 60 frames a second,
        // 0.14 s becomes every ninth frame, 0.15 s.
        clock = 0;
        int n = Math.Clamp(level, 1, 3);
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the fighter: three bullets sit at −0.22, 0 and 0.22, two at −0.11
            // and 0.11, one at 0.
            float off = (i - (n - 1) * 0.5f) * 0.22f;
            var b = ObjectPool.Spawn(bullet, Transform.Position + new Vector3(off, 0.45f, 0));
            var pb = b.GetComponent<PlayerBullet>();
            // Set on every spawn, because a reused bullet may still carry the damage of an earlier
            // shot.
            if (pb != null) pb.damage = damage;
        }
    }
}

/// <summary>A player bullet: flies up and hits the first enemy within reach (by distance), calling its hit.</summary>
public class PlayerBullet : DestroyAfterTime
{
    public float speed = 12f;
    public float damage = 1f;
    public float reach = 0.42f;

    protected override void Update()
    {
        base.Update();
        if (!GameObject.ActiveInHierarchy) return;
        Transform.Position += new Vector3(0, speed * Time.DeltaTime, 0);
        var p = Transform.Position;
        if (p.Y > 5.6f) { ObjectPool.Recycle(GameObject); return; }
        var hub = Done_GameController.Current;
        if (hub == null) return;
        // Group and child order decides the target, not the smallest distance, and only direct
        // children of a group are tested.
        foreach (var g in hub.groupenemy)
        {
            if (g == null) continue;
            var t = g.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var e = t.GetChild(i);
                if (!e.GameObject.ActiveInHierarchy) continue;
                var d = e.GameObject.GetComponent<Enemies.Done_DestroyByContact>();
                if (d == null || d.isDead) continue;
                // Reach grows with the enemy's scale but stops shrinking at 0.6: scale 2 gives
                // 0.84, scale 0.5 still 0.252.
                float r = reach * MathF.Max(0.6f, e.LocalScale.X);
                if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(e.Position.X, e.Position.Y)) > r * r) continue;
                d.Vacham(damage);
                ObjectPool.Recycle(GameObject);
                return;
            }
        }
    }
}
