/*
 * Builds a fighter's weapon in code: Arm adds one weapon component to the player, chosen by hero
 * number, and copies the tuning from the hero's record into it. Heroes 2 and 4 also get a pooled
 * missile template from Missile, hero 5 a pooled big bullet from Big, and heroes 3 and 4 a damage
 * table and beams from Beam. These helpers only assemble objects; steering, beam casts and volley
 * timing run later in FindAndKillEnemy, LightningDame and OzrelSamaSkill. The class keeps no state
 * of its own.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Frame;

namespace Game.Player;

/// <summary>Puts the weapons of heroes 1 to 6 on the fighter, with their bullet, missile and beam templates.</summary>
public static class HeroWeapons
{
    /// <summary>Heroes whose bullets gain speed and grow while they fly.</summary>
    public static bool Accelerated(int hero) => hero is 0 or 1 or 3 or 5;

    /// <summary>
    /// Without a record the hero gets the plain stream weapon. With one, h must be a valid index
    /// into HeroColors even when no case matches, because the tint is read before the switch.
    /// </summary>
    public static HeroWeapon Arm(GameObject player, int h, HeroWeaponRecord? rec, Move bullet, GameObject? hitFx)
    {
        if (rec == null) return Plain(player, h, bullet);
        var tint = FighterRig.HeroColors[h];
        switch (h)
        {
            case 1:
            {
                var w = player.AddComponent<Shoot_Player3>();
                w.move = bullet;
                (w.speed, w.heSoGiaToc, w.ScaleBandau, w.heSoTangScale, w.scale) = (rec.speed, rec.gain, rec.startScale, rec.grow, rec.scale);
                w.countBulletEachTurn = rec.countBulletEachTurn;
                w.FireRateBylv = rec.fireRate;
                return w;
            }
            case 2:
            {
                var w = player.AddComponent<Shoot_Player4>();
                w.bulletMid = bullet;
                w.speed = rec.speed;
                w.homingMissile = Missile(h, rec, hitFx);
                w.countBulletNext = rec.countBulletNext;
                w.FireRateNext = rec.fireRateNext;
                // An empty mid list falls back to the general fire rates, so the centre gun still
                // has a list to read.
                w.FireRateMid = rec.fireRateMid.Length > 0 ? rec.fireRateMid : rec.fireRate;
                return w;
            }
            case 3:
            {
                var w = player.AddComponent<Shoot_Player5>();
                // Any other bullet type gives null here: the glow is then skipped, but the table
                // and beam are still built.
                w.move = bullet as BulletOfKaivo;
                if (w.move != null)
                {
                    // The glow becomes a child of the template itself, and the template keeps a
                    // reference to its renderer.
                    var glow = w.move.GameObject.CreateChild("Glow");
                    var gs = glow.AddComponent<SpriteRenderer>();
                    gs.Sprite = "spark";
                    gs.SortingLayer = "Bullet";
                    gs.Additive = true;
                    gs.Color = tint.WithAlpha(0.7f);
                    w.move.particleSystem = gs;
                }
                (w.speed, w.heSoGiaToc, w.ScaleBandau, w.heSoTangScale, w.scale) = (rec.speed, rec.gain, rec.startScale, rec.grow, rec.scale);
                w.arrayBullets = Table(player, h, rec);
                w.beamArt = rec.beamArt;
                Beam(player, w.beam, "Laze", hitFx, "shot3", tint);
                return w;
            }
            case 4:
            {
                var w = player.AddComponent<Shoot_Player8>();
                w.homingMissile = Missile(h, rec, hitFx);
                w.countBulletNext = rec.countBulletNext;
                // Hero 4's missile rates fall back to the general list when the record has none of
                // their own.
                w.FireRateNext = rec.fireRateNext.Length > 0 ? rec.fireRateNext : rec.fireRate;
                (w.speedX, w.giatoc, w.BiendoTrai, w.BiendoPhai) = (rec.speedX, rec.giatoc, rec.sweepLeft, rec.sweepRight);
                w.arrayBullets = Table(player, h, rec);
                w.beamArt = rec.beamArt;
                Beam(player, w.left, "Laze", hitFx, "shot4", tint);
                // With a null sound LightningDame.OnEnable plays nothing, so of the two beams only
                // the left one is heard.
                Beam(player, w.right, "Laze2", hitFx, null, tint);
                // Beam has just filled right.Dame, so this must follow it. The beam now makes one
                // cast to (x, 10) from the fighter instead of three parallel ones, and its glow
                // turns with the slant: x = 10 gives -45 degrees.
                w.right.Dame!.isDameOneLine = true;
                w.right.Dame.isRotation = true;
                return w;
            }
            case 5:
            {
                var w = player.AddComponent<OzrelSamaSkill>();
                w.move = bullet;
                w.moveBig = Big(h, rec, hitFx);
                (w.speed, w.heSoGiaToc, w.ScaleBandau, w.heSoTangScale, w.scale) = (rec.speed, rec.gain, rec.startScale, rec.grow, rec.scale);
                // Only the first rate is used, so the record needs at least one entry.
                w.fireRate = rec.fireRate[0];
                (w.R, w.hesoMogoc) = (rec.R, rec.hesoMogoc);
                return w;
            }
            // Only the bullet and speed come from the record; other settings keep the component's
            // defaults.
            case 6:
            {
                var w = player.AddComponent<Shoot_Player7>();
                w.move = bullet;
                w.speed = rec.speed;
                return w;
            }
        }
        return Plain(player, h, bullet);
    }

    private static PlainStreamWeapon Plain(GameObject player, int h, Move bullet)
    {
        var w = player.AddComponent<PlainStreamWeapon>();
        // One component type serves different heroes here, so the number has to be set from
        // outside.
        w.noOfHero = h;
        w.move = bullet;
        return w;
    }

    /// <summary>A beam weapon's damage table sits on its own holder under the fighter.</summary>
    private static ArrayBullets Table(GameObject player, int h, HeroWeaponRecord rec)
    {
        var t = player.CreateChild("BeamTable" + h).AddComponent<ArrayBullets>();
        t.data = ArrayLayout.From(rec.damage);
        return t;
    }

    /// <summary>A beam: its root, the scrolling line on child 0, its damage end and its muzzle glow; hidden until armed.</summary>
    public static void Beam(GameObject player, BeamParts parts, string name, GameObject? hitFx, string? sound, Color tint)
    {
        var root = player.CreateChild(name);
        var lineGo = root.CreateChild("Line");
        var line = lineGo.AddComponent<LineRenderer>();
        // LightningDame feeds the line world positions, the fighter's and its own, so the points
        // must not be read relative to the root.
        line.UseWorldSpace = true;
        line.Sprite = "laser_beam";
        line.Additive = true;
        line.SortingLayer = "Bullet";
        line.PositionCount = 2;
        var fx = root.CreateChild("LazeFx");
        var fs = fx.AddComponent<SpriteRenderer>();
        fs.Sprite = "spark";
        fs.SortingLayer = "Bullet";
        fs.SortingOrder = 2;
        fs.Additive = true;
        fs.Color = tint.WithAlpha(0.8f);
        // This object moves to the touched point or the full reach each frame, so it is kept apart
        // from the glow, which LightningDame only rotates.
        var end = root.CreateChild("Dame");
        var d = end.AddComponent<LightningDame>();
        d.Player = player.Transform;
        d.lineRenderer = line;
        d.parentLazel = fx;
        d.hitEffect = hitFx;
        d.sound = sound;
        parts.Laze = root;
        parts.Line = line;
        parts.Dame = d;
        parts.Show(false);
    }

    /// <summary>The homing missile of heroes 2 and 4: a kinematic body, its hit line on the turned visual, pooled.</summary>
    public static FindAndKillEnemy Missile(int h, HeroWeaponRecord rec, GameObject? hitFx)
    {
        var go = new GameObject("Missile" + h);
        go.Layer = PlayLayers.PlayerBullet;
        var body = go.AddComponent<Rigidbody2D>();
        // SteerTo sets the linear and angular velocity directly each frame, so gravity must not
        // add to them.
        body.IsKinematic = true;
        body.GravityScale = 0;
        // Two empty children come first so that Visual is child 2, the index FindAndKillEnemy
        // falls back to when its visual is not set.
        go.CreateChild("Trail");
        go.CreateChild("Spare");
        var visual = go.CreateChild("Visual");
        var sr = visual.AddComponent<SpriteRenderer>();
        // Without a bullet name in the record the sprite is built from the hero number, such as
        // pbullet2 for hero 2.
        sr.Sprite = rec.bullet is { Length: > 0 } s ? s : "pbullet" + h;
        sr.SortingLayer = "Bullet";
        sr.Additive = true;
        visual.Transform.LocalScale = new Vector3(0.9f);
        // Both ends of the hit line hang on the visual, so they turn and scale with it: 0.35 long
        // locally, 0.315 after the 0.9 scale.
        var a = visual.CreateChild("dau", new Vector3(0, -0.1f, 0));
        var b = visual.CreateChild("cuoi", new Vector3(0, 0.25f, 0));
        go.AddComponent<ArrayBullets>().data = ArrayLayout.From(rec.damage);
        var life = go.AddComponent<Move_type0>();
        life.dau = a.Transform;
        life.cuoi = b.Transform;
        life.colliderMask = PlayLayers.HostileMask;
        life.Sothutudan = h;
        life.hieuungvacham = hitFx;
        life.isdestroy = true;
        life.isTimeConst = true;
        life.timeConst = 1.6f;
        // Added after the body and Move_type0, since its Awake looks both up on this object.
        var f = go.AddComponent<FindAndKillEnemy>();
        f.visual = visual.Transform;
        f.mesh = sr;
        // Pooling comes last, once the template has its children, components and settings.
        ObjectPool.CreatePool(go, 16);
        return f;
    }

    /// <summary>Hero 5's big bullet: the same damage table, a larger core, and the splitting flag.</summary>
    public static Move Big(int h, HeroWeaponRecord rec, GameObject? hitFx)
    {
        var m = FighterRig.BulletTemplate(h, rec, hitFx);
        m.GameObject.Name = "PlayerBigBullet" + h;
        var core = m.GameObject.CreateChild("Core");
        var sr = core.AddComponent<SpriteRenderer>();
        sr.Sprite = "spark";
        sr.SortingLayer = "Bullet";
        sr.Additive = true;
        sr.Color = FighterRig.HeroColors[h].WithAlpha(0.8f);
        core.Transform.LocalScale = new Vector3(2.2f);
        // The object from BulletTemplate must carry a Move_type0, or this throws. The flag is set
        // before the pool is made from the template.
        m.GetComponent<Move_type0>()!.iSBigBulletOzrel = true;
        ObjectPool.CreatePool(m.GameObject, 6);
        return m;
    }
}
