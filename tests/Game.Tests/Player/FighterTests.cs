/*
 * Checks the fighter: steering by finger, volleys, bullet lifetimes and damage, power mode and
 * hero switches, pick-ups and deaths, and one long scripted run. Pure formulas are called
 * directly; the other tests build a PlayWorld and act through the hub or through objects placed on
 * the fighter. Input enters through World.Input.Source, which has to be replaced before the steps
 * that should see it. A moved finger or a new collider takes effect when the world steps, so
 * assertions about them follow Step calls. HeroStateTests.Aside parks the fighter where a stray
 * present can't alter the counts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Physics;
using Engine.Scripting;
using Game.Enemies;
using Game.Frame;
using Game.Play;
using Game.Player;
using Game.Tests.Play;

namespace Game.Tests.Player;

/// <summary>Fingers held down by the test, in screen pixels.</summary>
internal sealed class Fingers : IInputSource
{
    /// <summary>
    /// Finger id to position. A finger stays down from step to step until its entry is removed;
    /// changing the value is a drag.
    /// </summary>
    public readonly Dictionary<int, Vector2> Down = new();
    /// <summary>
    /// Copies the fingers held now into the sample, so one that is missing here counts as lifted.
    /// </summary>
    public void Sample(RawInput raw) { foreach (var (k, v) in Down) raw.FingersDown[k] = v; }
}

public class SteeringTests
{
    /// <summary>
    /// The caller has to dispose the world. The fingers are installed before the 2 s run, and the
    /// saved Touch keeps the start from waiting for one.
    /// </summary>
    private static (PlayWorld p, Fingers f) Running()
    {
        var p = new PlayWorld(1, false, ("Touch", "2"));
        var f = new Fingers();
        p.World.Input.Source = f;
        p.Run(2f);
        return (p, f);
    }

    /// <summary>
    /// The half width is 2.7 × the factor, with the factor capped at 1.11: 1.5 gives 2.7 × 1.11 =
    /// 2.997. The height stays at 4.7 either way.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2.997f, 1.11f)]
    [InlineData(1.0f, 2.7f, 1.0f)]
    public void The_play_rectangle_scales_sideways_by_the_capped_screen_factor(float factor, float xLimit, float scale)
    {
        using var p = new PlayWorld(null);
        // heSoTiLeManHinh is static and outlives the world, so the old value is put back in the
        // finally block for the tests that follow.
        float keep = Done_GameController.heSoTiLeManHinh;
        try
        {
            Done_GameController.heSoTiLeManHinh = factor;
            var go = p.World.CreateObject("probe");
            var c = go.AddComponent<PlayerControll>();
            // Lets the new component start, since its limits are read right after this.
            p.World.Step();
            Assert.Equal(-xLimit, c.xMin, 3);
            Assert.Equal(xLimit, c.xMax, 3);
            Assert.Equal((-4.7f, 4.7f), (c.yMin, c.yMax));
            Assert.Equal(scale, go.Transform.LocalScale.X, 3);
        }
        finally { Done_GameController.heSoTiLeManHinh = keep; }
    }

    /// <summary>
    /// Slow motion at 0.1 needs three things together: the fighter alive, enemies left and no skill
    /// running. The other rows break one condition each and expect full speed.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false, 0.1f)]
    [InlineData(true, 5, false, 1f)]
    [InlineData(false, 0, false, 1f)]
    [InlineData(false, 5, true, 1f)]
    public void Lifting_the_finger_slows_play_only_while_alive_with_enemies_and_no_skill(bool dead, int enemies, bool skill, float expected)
    {
        var (p, f) = Running();
        using (p)
        {
            // A touch and a drag come first, so that there is a steering finger to lift.
            f.Down[0] = new Vector2(270, 300);
            p.World.Step();
            f.Down[0] = new Vector2(290, 310);
            p.World.Step();
            (p.Hub.isPlayerDie, p.Hub.soLuongEnemy, p.Hub.isUsingSkill) = (dead, enemies, skill);
            // The conditions were set right before the lift, so that no step in between could
            // change them.
            f.Down.Clear();
            p.World.Step();
            Assert.Equal(expected, p.World.Time.TimeScale, 3);
            // Touching again must bring back full speed within one step.
            f.Down[0] = new Vector2(290, 310);
            p.World.Step();
            Assert.Equal(1f, p.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Relative_steering_keeps_the_offset_and_two_fingers_block_until_all_are_lifted()
    {
        var (p, f) = Running();
        using (p)
        {
            var fighter = p.Hub.player!.Transform;
            f.Down[0] = new Vector2(270, 300);
            p.World.Step();
            var start = fighter.Position;
            f.Down[0] = new Vector2(300, 340);
            p.World.Step();
            // The view is 10 units high, so a pixel is 10 / height units. A drag of 30 by 40
            // pixels moves the fighter by just that distance, wherever the finger landed.
            float upp = 10f / p.World.Screen.Height;
            Assert.Equal(start.X + 30 * upp, fighter.Position.X, 3);
            Assert.Equal(start.Y + 40 * upp, fighter.Position.Y, 3);

            // A second finger freezes the steering, and lifting it is not enough: finger 0 drags
            // on, yet the fighter stays put until both are gone.
            f.Down[1] = new Vector2(100, 100);
            p.World.Step();
            var held = fighter.Position;
            f.Down[0] = new Vector2(400, 500);
            p.World.Step();
            f.Down.Remove(1);
            f.Down[0] = new Vector2(200, 400);
            p.World.Step();
            Assert.Equal(held, fighter.Position);
            f.Down.Clear();
            p.World.Step();
            Assert.Equal(1f, p.World.Time.TimeScale);
            p.World.Step();
            // A fresh touch sets a new reference point without moving the fighter; the 30 pixel
            // drag after it counts from the held position.
            f.Down[0] = new Vector2(200, 300);
            p.World.Step();
            f.Down[0] = new Vector2(230, 300);
            p.World.Step();
            Assert.Equal(held.X + 30 * upp, fighter.Position.X, 3);
        }
    }
}

public class WeaponTests
{
    /// <summary>
    /// Expected offsets and angles by volley number. Volleys 2 and 3 spread sideways and fly
    /// straight; from 4 on the shots leave one point as a fan with 7 degrees between neighbours.
    /// </summary>
    public static IEnumerable<object[]> Shapes()
    {
        yield return new object[] { 1, new[] { 0f }, new[] { 0f } };
        yield return new object[] { 2, new[] { 0.05f, -0.05f }, new[] { 0f, 0f } };
        yield return new object[] { 3, new[] { -0.1f, 0f, 0.1f }, new[] { 0f, 0f, 0f } };
        yield return new object[] { 4, new[] { 0f, 0f, 0f }, new[] { -7f, 0f, 7f } };
        yield return new object[] { 5, new[] { 0f, 0f, 0f, 0f }, new[] { -10.5f, -3.5f, 3.5f, 10.5f } };
        // Volley v has v - 1 shots: v = 6 gives 5 shots at -14, -7, 0, 7 and 14 degrees. The new
        // array holds zeros, which are the offsets of a fan.
        for (int v = 6; v <= 13; v++)
            yield return new object[] { v, new float[v - 1], Enumerable.Range(0, v - 1).Select(i => (i - (v - 2) / 2f) * 7f).ToArray() };
        // The numbers just outside 1 to 13 must give an empty volley instead of an exception.
        yield return new object[] { 0, Array.Empty<float>(), Array.Empty<float>() };
        yield return new object[] { 14, Array.Empty<float>(), Array.Empty<float>() };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_thirteen_volley_shapes(int v, float[] x, float[] angles)
    {
        var shots = Shoot_Player1.Volley(v);
        Assert.Equal(x.Length, shots.Length);
        for (int i = 0; i < shots.Length; i++)
        {
            Assert.Equal(x[i], shots[i].X, 4);
            Assert.Equal(angles[i], shots[i].Angle, 4);
            Assert.Equal(v >= 4, shots[i].Turned);
        }
        // A fan is symmetric, so its angles cancel out; a lopsided one would pull the fire to one
        // side.
        if (v >= 4) Assert.Equal(0f, shots.Sum(s => s.Angle), 3);
    }

    /// <summary>
    /// The lifetime is 9 / (speed × cosine of the angle): 9 / 10 = 0.9 s straight up and 9 / (10 ×
    /// 0.5) = 1.8 s at 60 degrees. At 90 degrees the cosine is practically 0 and the quotient would
    /// run away, so a bound must hold it at 9 s, for either sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.9f)]
    [InlineData(60f, 10f, 1.8f)]
    [InlineData(90f, 10f, 9f)]
    [InlineData(-90f, 10f, 9f)]
    public void Simple_bullets_live_the_time_to_climb_nine_units_and_never_forever(float angle, float speed, float life)
    {
        float t = Move.SimpleLifetime(angle, speed);
        Assert.True(float.IsFinite(t));
        Assert.Equal(life, t, 3);
    }

    /// <summary>
    /// A gain of 4 lifts the divisor from 12 to 14.4, so the life falls from 0.833 to 0.694 s. The
    /// function takes no angle at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1f)]
    [InlineData(12f, 4f, 10f / 14.4f)]
    public void Accelerated_bullets_live_ten_over_their_speed_whatever_the_angle(float speed, float gain, float life) =>
        Assert.Equal(life, Move.AcceleratedLifetime(speed, gain), 4);

    /// <summary>
    /// A cell's value spells its position, 10 × row + column + 1, so 33 can only come from row 3,
    /// column 2, and a wrong lookup shows in the number.
    /// </summary>
    private static readonly ArrayLayout Table = ArrayLayout.From(Enumerable.Range(0, 5).Select(r => Enumerable.Range(0, 5).Select(c => 10f * r + c + 1).ToArray()).ToArray());

    /// <summary>
    /// The factors multiply the cell: 33 × 1.5 = 49.5, and hero 5 gets 0.8 of that, 39.6. The own
    /// factor and the attack boost stack, 33 × 2 × 1.2 = 79.2. The trial row passes a boost of 1.5
    /// that must leave 34 untouched.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1.5f, 1f, 1f, false, 1, 33f * 1.5f)]     // row upgrade − 1, column the level
    [InlineData(4, 2, 1.5f, 1f, 1f, false, 5, 33f * 1.5f * 0.8f)]
    [InlineData(4, 2, 1f, 2f, 1.2f, false, 0, 33f * 2f * 1.2f)] // own factor and tournament attack
    [InlineData(0, 2, 1f, 1f, 1f, false, 1, 3f)]               // unowned hero: row 0, never row −1
    [InlineData(9, 9, 1f, 1f, 1f, false, 1, 45f)]              // past the table: last row and column
    [InlineData(4, 3, 1f, 1f, 1.5f, true, 1, 34f)]             // trial hero: row = level, no attack boost
    public void Damage_follows_the_table_formula(int upgrade, int level, float h, float own, float atk, bool trial, int hero, float expected) =>
        Assert.Equal(expected, Move_type0.Damage(Table, upgrade, level, h, own, atk, trial, hero), 3);

    [Fact]
    public void The_authored_weapon_data_loads_and_bad_data_names_the_problem()
    {
        // Reads the data folder next to the test binaries. The 12 bullets at index 13 agree with
        // the 12 shots of volley 13.
        var f = HeroWeaponsFile.Load(new TextAssets(Path.Combine(AppContext.BaseDirectory, "data")));
        Assert.Equal(12, f.For(0).countBulletEachTurn[13]);
        // A speed of 0 must be refused at load, and the message has to carry the file name and the
        // broken rule so that the faulty entry can be found.
        var e = Assert.Throws<DataFileException>(() => HeroWeaponsFile.Parse("{\"heroes\":[{\"hero\":0,\"speed\":0}]}", "w.json"));
        Assert.Contains("w.json", e.Message);
        Assert.Contains("speed > 0", e.Message);
    }
}

public class HeroStateTests
{
    /// <summary>
    /// Heroes 1 and 2 are owned with a saved upgrade of 3. Hero 3 is left unowned, which the trial
    /// switch relies on.
    /// </summary>
    private static PlayWorld Running(params (string, string)[] extra)
    {
        var p = new PlayWorld(1, false, new[] { ("Touch", "2"), ("damua1", "1"), ("upgradeAll1", "3"), ("damua2", "1"), ("upgradeAll2", "3") }.Concat(extra).ToArray());
        p.Run(2f);
        Aside(p);
        return p;
    }

    /// <summary>Parks the fighter beside the lane the wave presents drift down, so none is taken by chance.</summary>
    internal static void Aside(PlayWorld p)
    {
        // The tween with this id goes first, or it could carry the fighter off again after the
        // position is set.
        p.World.Tweens.KillById(123);
        p.Hub.player!.Transform.Position = new Vector3(2.6f, -4.5f, 0);
    }

    /// <summary>
    /// TurnOf is indexed by hero; the cast throws if something other than a HeroWeapon sits there.
    /// </summary>
    private static HeroWeapon Weapon(PlayWorld p, int h) => (HeroWeapon)p.Hub.TurnOf[h]!;

    /// <summary>
    /// The sign of event_ selects the case: positive is a second pick-up after that many seconds,
    /// negative a hero switch after its absolute value, and 0 lets the mode run out undisturbed.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]    // on its own: off after 7 s
    [InlineData(5f, 12f)]   // a second pick-up 5 s in gives another 7 s
    [InlineData(-4f, 11f)]  // a hero switch 4 s in keeps it to the gauge's 11 s
    public void Power_mode_timeline(float event_, float endsAt)
    {
        using var p = Running();
        var hub = p.Hub;
        hub.Turn_On_StatePow();
        Assert.True(hub.power);
        Assert.Equal(Shoot_Player1.PowerLevel, Weapon(p, 0).LvBullet);
        if (event_ > 0) { p.Run(event_); hub.Turn_On_StatePow(); }
        if (event_ < 0) { p.Run(-event_); hub.Translate_Type_Player(1); Assert.Equal(1, hub.loaibaybay); }
        float done = Math.Abs(event_);
        // Looks 0.15 s before and after the expected end. In the switch case 4 s have passed, 6.85
        // s more make 10.85, and the next 0.3 s lead to 11.15.
        p.Run(endsAt - done - 0.15f);
        Assert.True(hub.power);
        Assert.True(hub.PowSymbolStatus!.ActiveSelf);
        p.Run(0.3f);
        Assert.False(hub.power);
        Assert.False(hub.PowSymbolStatus.ActiveSelf);
        // Once the mode ends, the weapon of the hero now in use must keep firing at its ordinary
        // bullet level, even if that hero was switched in midway.
        var w = Weapon(p, hub.loaibaybay);
        Assert.True(w.IsFire);
        Assert.Equal(hub.LVBulletEachHero[hub.loaibaybay], w.LvBullet);
    }

    [Fact]
    public void Bullet_levels_are_capped_by_the_saved_upgrade_except_in_power_mode()
    {
        using var p = Running();
        var hub = p.Hub;
        // A call raises the levels of both heroes up to their saved upgrades, so five calls stop
        // at 1 and 3. Power mode lifts the cap, hence 2 and 4 after one more call, while the
        // weapon goes on at PowerLevel.
        for (int i = 0; i < 5; i++) hub.Addition_Bullet(1);
        Assert.Equal(1, hub.LVBulletEachHero[0]);  // hero 0's saved upgrade is 1
        Assert.Equal(3, hub.LVBulletEachHero[1]);
        hub.Turn_On_StatePow();
        hub.Addition_Bullet(1);
        Assert.Equal((2, 4), (hub.LVBulletEachHero[0], hub.LVBulletEachHero[1]));
        Assert.Equal(Shoot_Player1.PowerLevel, Weapon(p, 0).LvBullet);
    }

    [Fact]
    public void Hero_switches_cool_down_for_three_seconds_unless_the_hero_is_not_owned()
    {
        using var p = Running();
        var hub = p.Hub;
        hub.Translate_Type_Player(1);
        Assert.Equal(1, hub.loaibaybay);
        // Counted from the first switch: hero 2 is refused at 1 s, the cooldown still holds at 2.9
        // s, and at 3.1 s hero 2 gets through.
        p.Run(1f);
        hub.Translate_Type_Player(2);
        Assert.Equal(1, hub.loaibaybay);
        hub.Translate_Type_Player(3);   // not owned: a trial switch goes through
        Assert.Equal(3, hub.loaibaybay);
        p.Run(1.9f);   // the trial switch does not restart the running cooldown
        Assert.False(hub.isCanBeTranslate);
        p.Run(0.2f);
        hub.Translate_Type_Player(2);
        Assert.Equal(2, hub.loaibaybay);
        Assert.True(Weapon(p, 2).IsFire);
        Assert.False(Weapon(p, 3).IsFire);
    }

    [Fact]
    public void Skill_charge_fills_to_the_need_of_the_saved_upgrade_then_enables_the_button()
    {
        using var p = Running(("upgradeAll0", "3"));
        var hub = p.Hub;
        var s = hub.SkillAllHero[0]!.SkillEachHero[0];
        // The need is read at the saved upgrade minus 1, so upgrade 3 asks for 15.
        s.countDameKillOfHeroOriginal = new[] { 10, 12, 15, 20 };
        // Fifteen calls fill the gauge to 1, yet the button stays off until a further call finds
        // the charge complete.
        for (int i = 0; i < 15; i++) hub.UpdateSkillEachHero(0, 0);
        Assert.Equal(1f, s.imageSkill!.FillAmount, 3);
        Assert.False(s.SkillBtn!.Interactable);
        hub.UpdateSkillEachHero(0, 0);
        Assert.True(s.SkillBtn.Interactable);
        Assert.True(s.glow!.ActiveSelf);
        // Using the skill empties the charge and the gauge and counts one use.
        hub.DestroyBySkillAddBtn(0, 0);
        Assert.Equal((0, 1), (s.countDameKillOfHero, s.CountSkillCurrent));
        Assert.Equal(0f, s.imageSkill.FillAmount);
        hub.UpdateShowSkillHero(0, 0);
        Assert.False(s.SkillBtn.GameObject.ActiveSelf);   // one use allowed at upgrade 3
    }
}

public class ContactTests
{
    /// <summary>
    /// The saved upgrade of 4 leaves hero 1 room to rise, so that a bullet present is not swallowed
    /// by the cap.
    /// </summary>
    private static PlayWorld Running()
    {
        var p = new PlayWorld(1, false, ("Touch", "2"), ("damua1", "1"), ("upgradeAll1", "4"));
        p.Run(8f);   // the spawn protection is over
        HeroStateTests.Aside(p);
        return p;
    }

    /// <summary>
    /// lives, coins and level are the expected gains; hero is the one in use afterwards, with -1
    /// for no change. The Enemy row is the counter-example: nothing is gained and the object stays.
    /// </summary>
    [Theory]
    [InlineData("congmang", 1, 0, 0, -1)]
    [InlineData("DuiGa", 0, 1, 0, -1)]
    [InlineData("congdan", 0, 0, 1, -1)]
    [InlineData("type1", 0, 0, 0, 1)]
    [InlineData("Enemy", 0, 0, 0, -1)]
    public void Pick_ups_by_tag(string tag, int lives, int coins, int level, int hero)
    {
        using var p = Running();
        var hub = p.Hub;
        hub.Translate_Type_Player(0);
        var before = (hub.heartNumberOfCharacters, hub.BonusCoin, hub.LVBulletEachHero[1]);
        hub.LVBulletEachHero[0] = 1;
        var go = p.World.CreateObject("pickup", hub.player!.Transform.Position);
        go.Tag = tag;
        var c = go.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        // Two steps give the new collider time to be picked up and its contact to be handled.
        p.World.Step();
        p.World.Step();
        Assert.Equal(before.heartNumberOfCharacters + lives, hub.heartNumberOfCharacters);
        Assert.Equal(before.BonusCoin + coins, hub.BonusCoin);
        Assert.Equal(before.Item3 + level, hub.LVBulletEachHero[1]);
        Assert.Equal(hero < 0 ? 0 : hero, hub.loaibaybay);
        Assert.Equal(tag == "Enemy", go.IsAlive && go.ActiveSelf);
        if (tag == "congdan") Assert.Equal(1, p.World.Services.Get<SettingsStore>()!.GetInt(Done_GameController.SpawBtutorialKey));
    }

    [Fact]
    public void A_dropped_coin_touching_the_fighter_and_its_bubble_pays_once()
    {
        using var p = Running();
        var hub = p.Hub;
        hub.doneDestroyByContact1!.Settime(); // the bubble is up: body and bubble both touch the coin
        p.World.Step();
        int before = hub.BonusCoin;
        var coin = p.World.CreateObject("coin", hub.player!.Transform.Position);
        coin.Tag = "DuiGa";
        coin.AddComponent<CircleCollider2D>().IsTrigger = true;
        coin.AddComponent<Rigidbody2D>().IsKinematic = true;
        // Worth 2, so paying for the body and again for the bubble would show as 4.
        coin.AddComponent<Game.Enemies.AddForce>().sotien = 2;
        p.World.Step();
        p.World.Step();
        Assert.Equal(before + 2, hub.BonusCoin);
    }

    [Fact]
    public void While_protected_the_bubble_takes_presents_but_not_lives()
    {
        using var p = Running();
        var hub = p.Hub;
        hub.doneDestroyByContact1!.Settime();
        p.World.Step();
        Assert.True(hub.doneDestroyByContact1.battu!.ActiveSelf);
        int lives = hub.heartNumberOfCharacters;
        int lv = hub.LVBulletEachHero[1];
        // Both presents lie on the same bubble: the life must be refused and the bullet level
        // accepted.
        foreach (var tag in new[] { "congmang", "congdan" })
        {
            var go = p.World.CreateObject(tag, hub.player!.Transform.Position);
            go.Tag = tag;
            go.AddComponent<CircleCollider2D>().IsTrigger = true;
        }
        p.World.Step();
        p.World.Step();
        Assert.Equal(lives, hub.heartNumberOfCharacters);
        Assert.Equal(lv + 1, hub.LVBulletEachHero[1]);
        hub.doneDestroyByContact1.vodich(6);
        Assert.True(hub.doneDestroyByContact1.countDownTimeUseShield > 19);   // a shorter call never cuts a longer one
    }

    [Fact]
    public void Two_hostile_contacts_in_one_step_kill_the_fighter_once()
    {
        using var p = Running();
        var hub = p.Hub;
        // Keeps the enemy count above zero, so that the deaths fall in a wave with enemies left.
        hub.soLuongEnemy = Math.Max(1, hub.soLuongEnemy);
        int lives = hub.heartNumberOfCharacters;
        var a = p.World.CreateObject("a").AddComponent<Done_DestroyByContact>();
        var b = p.World.CreateObject("b").AddComponent<Done_DestroyByContact>();
        // Called directly with no step in between, as when two colliders hit at once; the first
        // call has to turn the second into a no-op.
        a.PlayerDie(hub.player!);
        b.PlayerDie(hub.player!);
        Assert.Equal(lives - 1, hub.heartNumberOfCharacters);
    }
}

public class FighterRunTests
{
    /// <summary>
    /// CallerFilePath is filled in at compile time with the path of this source, so the fixture is
    /// read from the source tree and not from the build output.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures", name);

    [Fact]
    public void Sweeping_level_one_kills_enemies_by_hero_0_s_bullets_and_the_bullet_pool_stays_flat()
    {
        using var p = new PlayWorld(1, false, ("Touch", "2"));
        var text = File.ReadAllText(Fixture("level1-sweep.script"));
        // Scripted input takes the place of fingers, so the sweep follows the same path on each
        // run.
        p.World.Input.Source = new ScriptPlayer(p.World, InputScript.Parse(text, "level1-sweep.script"));
        p.Run(30f);
        var stats = p.World.FindObjectOfType<FighterStats>()!;
        var dump = stats.ToJson(p.Hub);
        Assert.True((int)dump["killsByHits"]! > 10, dump.ToJsonString());
        Assert.Equal(0, p.Hub.loaibaybay);
        Assert.True(stats.CopiesOverTime.Count >= 5);
        // The first sample is left out because the pool may still be filling. From the second on
        // the number of copies must not change, which shows that bullets are reused and not
        // created anew.
        Assert.All(stats.CopiesOverTime.Skip(1), c => Assert.Equal(stats.CopiesOverTime[1], c));
    }
}
