using System.Numerics;
using Engine;
using Game.Enemies;
using Game.Enemies.Patterns;
using Game.Frame;
using Game.Play;
using Game.Tests.Play;
using Game.Tournament;
using Xunit;

namespace Game.Tests.Enemies;

/// <summary>Divers, electric links and bosses inside a running level.</summary>
public class HostileFlowTests
{
    private static Done_DestroyByContact Spawn(PlayWorld p, Vector3 at)
    {
        var template = ((Done_DestroyByContact)p.Hub.thongtinwave!.enemyDone[0]!).GameObject;
        var e = ObjectPool.Spawn(template, at);
        e.Transform.SetParent(p.Hub.groupenemy[4]!.Transform, true);
        var c = e.GetComponent<Done_DestroyByContact>()!;
        c.Translate_heart(10, 0, false);
        return c;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dive_cycle(int kind)
    {
        using var p = new PlayWorld(1);
        Assert.True(p.RunUntil(() => p.Hub.player is { ActiveInHierarchy: true }, 10));
        var home = new Vector3(1.5f, 3f, 0);
        var go = p.World.CreateObject("diver", home);
        var fly = go.AddComponent<FindAndFly2>();
        fly.SetUp(kind, 1f, 0f, 0.2f);
        p.Run(1f);
        if (kind == 1)
        {
            // dives for ever without a hit, one cycle after another
            p.Run(4f);
            Assert.True(fly.Cycles >= 3, $"cycles {fly.Cycles}");
            return;
        }
        Assert.Equal(0, fly.Cycles);
        fly.t = true;                          // a hit
        p.Run(0.1f);
        Assert.Equal(1, fly.Cycles);
        fly.t = true;                          // two more hits during the cycle: one more cycle
        fly.t = true;
        if (kind == 3)
            Assert.True(p.RunUntil(() => MathF.Abs(go.Transform.Position.Y - 2.1f) < 0.02f, 0.7f), "no rise to y = 2.1");
        var fighter = p.Hub.player!.Transform.Position;
        Assert.True(p.RunUntil(() => Vector3.Distance(go.Transform.Position, fighter) < 0.1f, 1.2f), $"no dive: at {go.Transform.Position}, fighter {fighter}");
        Assert.Equal(1, fly.Cycles);
        Assert.True(p.RunUntil(() => fly.Cycles == 2, 1.2f), "no second cycle");
        p.Run(kind == 3 ? 3f : 2.5f);
        Assert.Equal(home.X, go.Transform.Position.X, 1);
        Assert.Equal(home.Y, go.Transform.Position.Y, 1);
        Assert.Equal(2, fly.Cycles);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(6f, false)]
    public void Electric_link_reaches_5_units_right(float gap, bool links)
    {
        using var p = new PlayWorld(1);
        p.Run(0.3f);
        var a = Spawn(p, new Vector3(-2.5f, 1.2f, 0));
        var b = Spawn(p, new Vector3(-2.5f + gap, 1.2f, 0));
        p.World.Step();
        a.TYPE_OF_ELECTRIC = 0;
        a.BeginRayCast();
        Assert.Equal(links, a.findSuccess);
        if (links) Assert.Same(b.GameObject, a.Target);
    }

    /// <summary>Boss mode on the boss level of the index; the boss is found once it has its health.</summary>
    private static (PlayWorld, EmitterBoss) BossLevel(int bossIndex)
    {
        var p = new PlayWorld(501 + bossIndex, false, ("Touch", "2"));
        EmitterBoss? boss = null;
        Assert.True(p.RunUntil(() => (boss = p.World.FindObjectOfType<EmitterBoss>()) is { HealthGiven: true }, 30),
            $"the boss never got its health: {p.Hub.TypeModePlay} {p.Hub.mandangchon} {p.World.Time.Time} {p.World.FindObjectsOfType<EmitterBoss>(true).Length} {p.Hub.Record.Waves.Count} {boss?.GameObject.ActiveInHierarchy}");
        return (p, boss!);
    }

    [Theory]
    [InlineData(0)]   // stopped and restarted: the emitter form
    [InlineData(4)]   // no stun: it keeps firing
    public void Boss_stun_forms(int bossIndex)
    {
        var (p, boss) = BossLevel(bossIndex);
        using var _ = p;
        var ctrl = BossFrame.Controller(boss.Transform, 0)!;
        Assert.True(p.RunUntil(() => ctrl._Shooting, 10));
        boss.done!.PauseFireShoot();
        bool stunnable = boss.stunnable;
        Assert.Equal(stunnable, boss.isStop);
        Assert.Equal(!stunnable, ctrl._Shooting);
        if (!stunnable) return;
        int fired = boss.Fired.Count;
        p.Run(4.9f);
        Assert.False(ctrl._Shooting);
        Assert.True(boss.Fired.Count <= fired + 1);   // only the pattern already running may finish
        p.Run(0.2f);
        Assert.False(boss.isStop);
        Assert.True(ctrl._Shooting);
        // the list starts again from its first entry
        p.Run(0.1f);
        Assert.Equal("shot0", boss.Fired[^1].Shot);
    }

    [Theory]
    [InlineData(3)]   // Dacula
    [InlineData(4)]   // BOSSLV48
    public void Boss_of_a_class_that_sets_no_health_can_be_killed(int bossIndex)
    {
        var (p, boss) = BossLevel(bossIndex);
        using var _ = p;
        Assert.True(boss.done!.OriginalHealth < 1e6f);
        int count = p.Hub.soLuongEnemy;
        boss.done.Vacham(boss.done.currentHealth + 1);
        Assert.True(boss.done.isDead);
        Assert.Equal(count - 1, p.Hub.soLuongEnemy);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 2f)]
    public void Boss_health_takes_the_ratio_and_the_tournament_factor(int rank, float factor)
    {
        var old = TournamentScale.HealthRule;
        try
        {
            TournamentScale.HealthRule = t => 1f + 0.5f * t.RankBoss;
            using var p = new PlayWorld(501, false, ("Touch", "2"));
            // boss mode chosen, then counted as a tournament fight before the boss arrives
            Assert.True(p.RunUntil(() => p.Hub.TypeModePlay == 1, 5));
            Assert.Null(p.World.FindObjectOfType<EmitterBoss>());
            p.Hub.TypeModePlay = 2;
            p.Hub.touraments ??= p.World.CreateObject("tournament").AddComponent<SetLineTouraments>();
            p.Hub.touraments.RankBoss = rank;
            EmitterBoss? boss = null;
            Assert.True(p.RunUntil(() => (boss = p.World.FindObjectOfType<EmitterBoss>()) is { HealthGiven: true }, 30));
            float record = ((LV24_W10_BOSS)boss!).thongtin[boss.dokho].mau;
            Assert.Equal(BossFrame.Health(record, BossFrame.BossHpRatio, factor), boss.done!.OriginalHealth);
        }
        finally { TournamentScale.HealthRule = old; }
    }
}
