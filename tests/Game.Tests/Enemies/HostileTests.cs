/*
 * Checks the hostile side in two ways. The rule tests call static functions with tables of inputs.
 * The world tests step a real play scene from Level(), where most wait for the wave's enemies,
 * spawn one of their own through SpawnEnemy, act on it and step on. Lives, score and enemy count
 * live on the shared hub, so the tests read them before acting and compare the difference
 * afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies;
using Game.Frame;
using Game.Tests.Play;
using Xunit;

namespace Game.Tests.Enemies;

public class HostileRuleTests
{
    /// <summary>
    /// The four rows agree with 100 + 20 × level for the newest level (10 gives 300) and 15 ×
    /// (level + 1) otherwise (10 gives 165).
    /// </summary>
    [Theory]
    [InlineData(10, true, 300)]
    [InlineData(10, false, 165)]
    [InlineData(0, true, 100)]
    [InlineData(0, false, 15)]
    public void Coin_cap(int level, bool newest, int cap) => Assert.Equal(cap, HostileRules.CoinCap(level, newest));

    /// <summary>
    /// The rows sit on both sides of each boundary: 0 to 4 give kind 0, 5 to 7 kind 1, 8 and 9 kind
    /// 2, and from 10 on -1, no coin.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, -1)]
    [InlineData(39, -1)]
    public void Drop_draw_table(int draw, int kind) => Assert.Equal(kind, HostileRules.CoinKind(draw));

    /// <summary>
    /// Whole degrees of a full circle shared out: 360 / 7 = 51.4 gives 51. Zero spikes must give 0
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 51)]
    [InlineData(12, 30)]
    [InlineData(0, 0)]
    public void Spike_spacing(int spikes, int degrees) => Assert.Equal(degrees, HostileRules.SpikeSpacing(spikes));

    /// <summary>
    /// The type tags are checked at both ends of the accepted range, with type7 as the first one
    /// outside it.
    /// </summary>
    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("dandich", true)]
    [InlineData("congmang", true)]
    [InlineData("type0", true)]
    [InlineData("type6", true)]
    [InlineData("type7", false)]
    [InlineData("Player", false)]
    [InlineData("battu", false)]
    [InlineData("Destroy", false)]
    public void Tag_contact_rules(string tag, bool ignored) => Assert.Equal(ignored, Done_DestroyByContact.IgnoredTag(tag));

    [Theory]
    [InlineData(1000f, 1f, 1f, 1000f)]
    [InlineData(1000f, 1.5f, 1f, 1500f)]
    [InlineData(1000f, 1.5f, 2f, 3000f)]
    public void Boss_health_formula(float record, float ratio, float tournament, float expected) =>
        Assert.Equal(expected, BossFrame.Health(record, ratio, tournament));

    /// <summary>
    /// The angle is in degrees from straight up, and a vector leaning right turns negative: (1, 1)
    /// gives -45, (-1, 1) gives 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, -45f)]
    [InlineData(-1f, 1f, 45f)]
    public void Aimed_bullet_turn(float x, float y, float deg) => Assert.Equal(deg, Enemyshoot.AimRotation(new Vector3(x, y, 0)), 3);
}

/// <summary>The hostile side inside a running level (the play scene with its templates).</summary>
public class HostileWorldTests
{
    private static PlayWorld Level() => new(1, false, ("Touch", "2"));

    private static Done_DestroyByContact SpawnEnemy(PlayWorld p, Vector3 at)
    {
        // Needs the wave data to be loaded already, which is why callers step the world first. A
        // first entry of another type stops the test here.
        var e = ObjectPool.Spawn(p.Hub.thongtinwave!.enemyDone[0] is Done_DestroyByContact d ? d.GameObject : throw new Exception("no enemy"), at);
        e.Transform.SetParent(p.Hub.groupenemy[4]!.Transform, true);
        var c = e.GetComponent<Done_DestroyByContact>()!;
        c.Translate_heart(10, 0, false);
        return c;
    }

    [Fact]
    public void Simultaneous_contacts_kill_once_and_none_with_no_enemy_left()
    {
        using var p = Level();
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        p.Run(8f);
        int lives = p.Hub.heartNumberOfCharacters;
        var a = SpawnEnemy(p, new Vector3(2, 0, 0));
        var b = SpawnEnemy(p, new Vector3(-2, 0, 0));
        // The flag is static and outlives a world, so it is cleared by hand; left raised, it would
        // block the first contact too.
        Done_DestroyByContact.isDie = false;
        a.PlayerDie(p.Hub.player!);
        Assert.Equal(lives - 1, p.Hub.heartNumberOfCharacters);
        // until the hub's respawn clears the flag, a second contact in the same frame does nothing
        Done_DestroyByContact.isDie = true;
        b.PlayerDie(p.Hub.player!);
        Assert.Equal(lives - 1, p.Hub.heartNumberOfCharacters);
        // With the flag down again, the zero enemy count is the one thing left to hold the contact
        // back, and the flag staying down shows that no death was started.
        Done_DestroyByContact.isDie = false;
        int count = p.Hub.soLuongEnemy;
        p.Hub.soLuongEnemy = 0;
        a.PlayerDie(p.Hub.player!);
        Assert.False(Done_DestroyByContact.isDie);
        p.Hub.soLuongEnemy = count;
    }

    [Fact]
    public void One_death_per_life_lowers_the_count_once_and_pays_the_score_once()
    {
        using var p = Level();
        // Waiting for more than one enemy keeps the level from running out of enemies when this
        // one dies.
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 1, 15));
        p.Run(6f);
        var e = p.Hub.groupenemy[0]!.Transform.GetChild(0).GameObject.GetComponent<Done_DestroyByContact>()!;
        int count = p.Hub.soLuongEnemy, score = p.Hub.campaignScore;
        e.Vacham(1e9f);
        // The first hit has already killed it, so neither this hit nor the direct call to No may
        // lower the count or pay again.
        e.Vacham(1e9f);
        e.No();
        Assert.Equal(count - 1, p.Hub.soLuongEnemy);
        Assert.Equal(score + e.scoreValue, p.Hub.campaignScore);
    }

    [Fact]
    public void Egg_hatches_into_a_chick_with_the_rest_of_the_health_and_the_score()
    {
        using var p = Level();
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        p.Run(8f);
        var egg = SpawnEnemy(p, new Vector3(2.6f, 2, 0));
        // The second argument, 40, is the health that passes to the chick, as the check after
        // hatching shows.
        egg.Translate_heart(5, 40, false);
        egg.CaiTrung(false, 0);
        egg.SetScore(77);
        // Taken before the kill, because the chick is later looked for among this parent's
        // children.
        var group = egg.Transform.Parent!;
        int count = p.Hub.soLuongEnemy, score = p.Hub.campaignScore;
        egg.Vacham(1e9f);
        Assert.Equal(count, p.Hub.soLuongEnemy);
        Assert.Equal(score, p.Hub.campaignScore);
        p.Run(1f);
        Assert.False(egg.GameObject.ActiveSelf);
        Done_DestroyByContact? chick = null;
        for (int i = 0; i < group.ChildCount; i++)
            if (group.GetChild(i).GameObject.GetComponent<Done_DestroyByContact>() is { } d && d.GameObject.Name.StartsWith("Chick")) chick = d;
        Assert.NotNull(chick);
        Assert.Equal(40, chick!.currentHealth);
        Assert.Equal(77, chick.scoreValue);
        Assert.False(chick.isTrung);
    }

    [Fact]
    public void Stun_stops_single_shots_for_5_s_then_resumes()
    {
        using var p = Level();
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        var e = SpawnEnemy(p, new Vector3(0, 2, 0));
        var sh = e.enemyshoot!;
        sh.Setup(false, true, 0, 0f, 0.5f, -3f, false, 0);
        p.Run(1f);
        Assert.True(sh.ShotsFired > 0);
        e.PauseFireShoot();
        // From here the clock is 0.1 s into the stun. Another 4.8 s reaches 4.9 s, still silent,
        // and 0.4 s more reaches 5.3 s, past the end.
        p.Run(0.1f);
        int stunned = sh.ShotsFired;
        p.Run(4.8f);
        Assert.Equal(stunned, sh.ShotsFired);
        Assert.False(sh.isall);
        p.Run(0.4f);
        Assert.True(sh.isall);
        p.Run(1f);
        Assert.True(sh.ShotsFired > stunned);
    }

    [Fact]
    public void Steady_fire_comes_after_the_start_delay_then_every_interval()
    {
        using var p = Level();
        Assert.True(p.RunUntil(() => p.Hub.soLuongEnemy > 0, 15));
        var e = SpawnEnemy(p, new Vector3(0, 2, 0));
        var sh = e.enemyshoot!;
        sh.Setup(false, true, 0, 1f, 2f, -3f, false, 0);
        var times = new List<float>();
        int last = sh.ShotsFired;
        for (float t = 0; t < 5.5f; t += GameTime.FixedStep)
        {
            // Single steps place each shot to within one step. With a delay of 1 s and an interval
            // of 2 s, shots fall near 1, 3 and 5 s; the next, at 7 s, lies outside the window.
            p.World.Step();
            if (sh.ShotsFired != last) { times.Add(t); last = sh.ShotsFired; }
        }
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 0.95f, 1.1f);
        Assert.InRange(times[1], 2.95f, 3.1f);
        Assert.InRange(times[2], 4.95f, 5.1f);
    }

    [Theory]
    [InlineData(0f, -7f, 11f / 7f)]
    [InlineData(0f, -2f, 5.5f)]
    public void MoveInLine_lifetime_and_speed(float vx, float vy, float life)
    {
        using var p = Level();
        p.Run(0.5f);
        var b = ObjectPool.Spawn(p.Hub.thongtinwave!.enemyDone[0] is Done_DestroyByContact d ? d.enemyshoot!.bulletTemplate! : null!, new Vector3(0, 4, 0));
        b.GetComponent<MoveInLine>()!.ControlSpeed(vx, vy);
        Assert.Equal(life, b.GetComponent<DestroyAfterTime>()!.OldTimeToLive, 3);
        p.Run(0.5f);
        // The bullet covers 1.25 times its set speed: at -7 it falls 7 × 1.25 × 0.5 = 4.375 units
        // in half a second. The lifetime checked above is 11 / 7 s, from the speed without that
        // factor.
        Assert.InRange(4 - b.Transform.Position.Y, MathF.Abs(vy) * 1.25f * 0.5f - 0.05f, MathF.Abs(vy) * 1.25f * 0.5f + 0.05f);
    }

    [Fact]
    public void MoveInLine_homes_within_4_units_and_keeps_course_beyond()
    {
        using var p = Level();
        Assert.True(p.RunUntil(() => p.Hub.player!.ActiveInHierarchy, 10));
        p.Run(5f);
        var f = p.Hub.player!.Transform.Position;
        var go = p.World.CreateObject("homer", f + new Vector3(4f, 0, 0));
        var m = go.AddComponent<MoveInLine>();
        m.isMoveToPlayer = true;
        // With zero speed of its own, whatever movement follows comes from homing. At exactly 4
        // units it must move, so the limit is inclusive; at 4.01 it must stay put.
        m.ControlSpeed(0, 0);
        p.World.Step();
        Assert.True(go.Transform.Position.X < f.X + 4f - 0.1f);
        var far = p.World.CreateObject("far", f + new Vector3(4.01f, 0, 0));
        var m2 = far.AddComponent<MoveInLine>();
        m2.isMoveToPlayer = true;
        m2.ControlSpeed(0, 0);
        p.World.Step();
        Assert.Equal(f.X + 4.01f, far.Transform.Position.X, 3);
    }
}
