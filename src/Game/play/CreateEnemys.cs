/*
 * Fills one enemy or boss wave and later hands play to the next slot. The wave's settings must be
 * in the fields, above all the group sizes in k, before the object is switched on, because
 * OnEnable reads them at once and OnDisable clears some of them. OnEnable spawns through
 * Instaler_Enemy, which files each enemy in ListAllColor by group and spawn order; translate_color
 * and SetExplosion then find enemies there by the layout's coordinates, so they must come after
 * it. ChangedParent closes the slot, and an empty wave reaches it through MoveOnEmpty.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Frame;
using Game.LevelData;
using Game.Menu;

namespace Game.Play;

/// <summary>The enemies spawned into one group, in spawn order.</summary>
public sealed class ListDoneColor
{
    /// <summary>
    /// The position in this list is the x coordinate that a layout entry uses to name an enemy, so
    /// the order must stay as spawned.
    /// </summary>
    public List<Done_DestroyByContact> listDone = new();
}

/// <summary>
/// The spawner of an enemy or boss wave: on switch-on it takes the wave's enemies from the pool
/// into the five groups, configures each one, re-dresses them after the spawn layout and
/// announces the wave; when the wave is cleared it moves play to the next wave or the victory.
/// </summary>
public class CreateEnemys : Component
{
    /// <summary>
    /// sothutuWave is the wave number used for the label and the record, counted from 1; sothutu is
    /// a child index in the level, found anew by ChangedParent.
    /// </summary>
    public int sothutuWave, sothutu;
    public Done_GameController? controller;
    public string? warning;
    public Done_DestroyByContact? Done;
    /// <summary>
    /// Enemies per group: the index is the group and the value its size, so { 4, 0, 6 } puts four
    /// in group 0 and six in group 2. Null or empty means there is nothing to spawn.
    /// </summary>
    public int[]? k;
    public int tongSo;
    public GameObject?[]? listgroup1;
    /// <summary>
    /// One list per entry of k, so its index is the group, which is the y coordinate of a layout
    /// entry.
    /// </summary>
    public ListDoneColor[] ListAllColor = Array.Empty<ListDoneColor>();
    public Done_DestroyByContact? Enemy;
    public float scale = 0.4f;
    public bool IsBossOnSpaw;
    /// <summary>
    /// A kieuquydao of 30 only sets the last argument of Translate_heart here. SoLuongType30 above
    /// 0 replaces the coordinates of the first layout entry and turns SetExplosion off.
    /// </summary>
    public int dokhoBoss, kieuquydao, SoLuongType30;
    public float TIME;
    public int health, HealthOfEgg, score;
    public bool isnhim, istrung;
    public int soluongGai;
    /// <summary>
    /// Selects the firing setup in Instaler_Enemy: 0 uses max to timeTobeginFire, 1 the underscored
    /// fields, 2 bulletnum to giancach. With another value no firing setup is called.
    /// </summary>
    public int isdanduoi, noSpriteBullet;
    public bool israndom, isall, IsFindPlayer;
    public float max, delay, firerate, speed, timeTobeginFire;
    public int _BulletNum = 1;
    public float _BulletSpeed = 3, _AccelerationSpeed = 1, _AutoReleaseTime = 4, _BetweenDelay = 3;
    public int bulletnum, wayNum;
    public float bulletSpeed, giancach = 2f;
    public bool isfindPlayer;
    public int typeOfFindPlayer;
    public float timespace, waitForFly, timeBegin;
    /// <summary>
    /// For egg waves saukhino runs parallel to instan: entry q of one belongs to entry q of the
    /// other, and a shorter saukhino leaves the remaining entries without that data.
    /// </summary>
    public Point_Instantiate[]? instan, saukhino;
    /// <summary>
    /// Explosion and scaleExplosion are both indexed by the layout entry's TypeExplosion, each with
    /// its own bounds check.
    /// </summary>
    public GameObject?[] Explosion = Array.Empty<GameObject?>();
    public float[] scaleExplosion = Array.Empty<float>();
    public Done_DestroyByContact?[,] SetExplosionToEnemy = new Done_DestroyByContact?[100, 100];
    public int xx, yy;

    /// <summary>Sprites a layout look dresses an enemy in, by look id (the skeletal looks stand here as pictures).</summary>
    public static readonly Dictionary<string, string> LookSprites = new()
    {
        ["look.chick"] = "enemy_chick", ["look.hen"] = "enemy_chick_red", ["look.rooster"] = "enemy_chick_pink",
        ["look.duck"] = "enemy_chick_blue", ["look.owl"] = "enemy_bat_orange", ["look.bat"] = "enemy_bat",
        ["look.beetle"] = "enemy_blob_orange", ["look.wasp"] = "enemy_bat_green", ["look.drone"] = "enemy_blob_blue",
        ["look.eye"] = "enemy_blob_pink", ["look.rock"] = "enemy_blob", ["look.mine"] = "enemy_bat_red",
        ["look.chick_small"] = "chick_small",
    };

    protected override void Awake() => controller = Done_GameController.Current;

    /// <summary>
    /// Runs the whole setup in one pass at switch-on. Spawning has to precede the re-dressing, and
    /// the wave number has to be set before the present check.
    /// </summary>
    protected override void OnEnable()
    {
        var hub = controller ?? Done_GameController.Current;
        if (hub == null) return;
        listgroup1 = hub.groupenemy;
        var rec = hub.Record.Wave(sothutuWave);
        rec.kind = IsBossOnSpaw ? "boss" : "enemy";
        if (k == null || k.Length == 0)
        {
            // Leaves before the enemy count and label are touched; the routine sets the wave
            // number itself.
            StartRoutine(MoveOnEmpty(hub));
            return;
        }
        tongSo = 0;
        foreach (var n in k) tongSo += n;
        if (warning != null) hub.PlaySound(warning);
        // Spawning needs a slot of at most three children; a slot with more still gets its label
        // and counts below.
        if (Transform.Parent != null && Transform.Parent.ChildCount <= 3) Instaler_Enemy();
        if (!IsBossOnSpaw && instan is { Length: > 0 })
        {
            // Both calls look enemies up in ListAllColor, which Instaler_Enemy has just filled.
            // Bosses keep the look and explosion they were spawned with.
            StartRoutine(translate_color());
            SetExplosion();
        }
        if (!hub.DontGetSohieuWave) hub.soHieuWave = sothutuWave;
        if (hub.language != null) hub.language.Set(hub.ParameterWave, Done_GameController.W(hub.language.WAVE) + sothutuWave + "/" + hub.tongSoWave);
        // Spaw compares hub.soHieuWave with 1, so this call must stay below the assignment of the
        // wave number.
        GivePresentToIntroduce.Current?.Spaw();
        // The hub's count is replaced for this wave, while the record's count is added to, so a
        // wave number used again accumulates.
        hub.soLuongEnemy = tongSo;
        rec.spawned += tongSo;
        if (!HasFormation()) FlyInWithoutFormation(hub);
    }

    /// <summary>
    /// The slot's children are the title, the spawner and the formation, so fewer than three means
    /// that no formation will move the enemies.
    /// </summary>
    private bool HasFormation() => Transform.Parent is { ChildCount: >= 3 };

    /// <summary>A wave whose formation is missing still comes into view, so the level never stalls.</summary>
    private void FlyInWithoutFormation(Done_GameController hub)
    {
        for (int g = 0; g < 5; g++)
        {
            if (hub.groupenemy[g] is not { } group) continue;
            var t = group.Transform;
            // Centres each group in a row, in the group's own coordinates: three enemies land at x
            // -0.55, 0 and 0.55. Each group lies 0.6 below the one before, from y -2.4 for group 0
            // to -4.8 for group 4.
            for (int i = 0; i < t.ChildCount; i++)
                t.GetChild(i).LocalMoveTo(new Vector3((i - (t.ChildCount - 1) * 0.5f) * 0.55f, -2.4f - g * 0.6f, 0), 1.5f);
        }
    }

    /// <summary>A spawner with no enemies to spawn (bad data) moves play on after a moment.</summary>
    private IEnumerator MoveOnEmpty(Done_GameController hub)
    {
        Log.Warn($"wave {sothutuWave}: the spawner has no enemies to spawn; moving on");
        // OnEnable returned before its own assignment, so the number is set here to keep the hub
        // in step with the skipped wave.
        if (!hub.DontGetSohieuWave) hub.soHieuWave = sothutuWave;
        yield return new WaitForSeconds(1.5f);
        ChangedParent();
    }

    /// <summary>
    /// Spawns k[i] enemies into each group i and configures them one by one from the fields.
    /// Without sizes, a template or a hub it returns and leaves ListAllColor as it was.
    /// </summary>
    public void Instaler_Enemy()
    {
        var hub = controller ?? Done_GameController.Current;
        if (k == null || k.Length == 0 || Done == null || hub == null) return;
        ListAllColor = new ListDoneColor[k.Length];
        // Every entry gets a list, even where the group is missing or its size is 0, so later
        // lookups meet an empty list and not a null.
        for (int i = 0; i < k.Length; i++) ListAllColor[i] = new ListDoneColor();
        for (int i = 0; i < k.Length && i < 5; i++)
        {
            var group = hub.groupenemy[i];
            if (group == null) continue;
            for (int j = 0; j < k[i]; j++)
            {
                var e = Done.Spawn(group.Transform.Position, 0f);
                ListAllColor[i].listDone.Add(e);
                Enemy = e;
                e.Transform.SetParent(group.Transform, true);
                // Overrides the spawn point: all enemies of a group start on the same spot, and
                // spread out only when something moves them.
                e.Transform.Position = Done_GameController.positionOfGroupEachEnemy[i];
                e.Transform.LocalScale = Vector3.One * scale * Done_GameController.ScaleAllEnemy;
                e.SetScore(score);
                e.isBoss = IsBossOnSpaw;
                if (IsBossOnSpaw)
                {
                    e.doKhoBoss = dokhoBoss;
                    // Bosses take only place, scale, score and difficulty from here; the health,
                    // spike and firing settings below are not applied to them.
                    continue;
                }
                // An egg splits the total health: with health 50 and HealthOfEgg 20 the call gets
                // 20 and 30. Other enemies pass both values unsplit.
                if (istrung) e.Translate_heart(HealthOfEgg, health - HealthOfEgg, kieuquydao == 30);
                else e.Translate_heart(health, HealthOfEgg, kieuquydao == 30);
                e.CaidatBantoa(isnhim, soluongGai);
                var shooter = e.enemyshoot;
                if (istrung)
                {
                    e.CaiTrung(false, isdanduoi);
                    if (shooter != null)
                    {
                        shooter.SetSpriteBullet(noSpriteBullet);
                        switch (isdanduoi)
                        {
                            case 2: e.nhieutia(bulletnum, bulletSpeed, wayNum, giancach); break;
                            case 1: e.Duoi(_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay); break;
                            case 0:
                                // In an egg the shooter gets false for both flags, while the enemy
                                // itself receives the real israndom and isall with the same
                                // timings.
                                shooter.Setup(false, false, max, delay, firerate, speed, IsFindPlayer, timeTobeginFire);
                                e.Setup(israndom, isall, max, delay, firerate, speed, IsFindPlayer, timeTobeginFire);
                                break;
                        }
                    }
                    if (isfindPlayer)
                    {
                        e.isGaduoi = true;
                        e.SetUp(typeOfFindPlayer, timespace, waitForFly, timeBegin);
                    }
                }
                else
                {
                    if (shooter != null)
                    {
                        shooter.SetSpriteBullet(noSpriteBullet);
                        switch (isdanduoi)
                        {
                            case 2: shooter.nhieutia(bulletnum, bulletSpeed, wayNum, giancach); break;
                            case 1: shooter.Duoi(_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay); break;
                            case 0: shooter.Setup(israndom, isall, max, delay, firerate, speed, IsFindPlayer, timeTobeginFire); break;
                        }
                    }
                    if (isfindPlayer && e.fly2 != null)
                    {
                        e.fly2.Enabled = true;
                        e.fly2.SetUp(typeOfFindPlayer, timespace, waitForFly, timeBegin);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Dresses enemies entry by entry. After an entry there is an even chance of waiting one frame,
    /// so the new looks appear spread over several frames; without a random source all change in
    /// one go.
    /// </summary>
    private IEnumerator translate_color()
    {
        if (instan == null) yield break;
        if (SoLuongType30 > 0 && instan.Length > 0)
        {
            // Makes the first entry cover the first SoLuongType30 enemies of group 0: a value of 4
            // gives x = { 0, 1, 2, 3 } and y = { 0, 0, 0, 0 }.
            instan[0].x = Enumerable.Range(0, SoLuongType30).ToArray();
            instan[0].y = new int[SoLuongType30];
        }
        var rnd = World.Services.Get<GameRandom>();
        for (int q = 0; q < instan.Length; q++)
        {
            var entry = instan[q];
            for (int t = 0; t < entry.x.Length && t < entry.y.Length; t++)
            {
                xx = entry.x[t];
                yy = entry.y[t];
                // A layout may name enemies that were not spawned; such coordinates are skipped.
                // The group y is checked first because it selects the list that x is checked
                // against.
                if (yy < 0 || yy >= ListAllColor.Length || xx < 0 || xx >= ListAllColor[yy].listDone.Count) continue;
                var e = ListAllColor[yy].listDone[xx];
                // An id missing from LookSprites leaves the enemy with the sprite it already has.
                if (LookSprites.TryGetValue(entry.type_enemy, out var sprite)) e.SetSpriteRenderer(sprite);
                if (istrung && saukhino != null && q < saukhino.Length)
                {
                    e.sauKhiNo.animationName = saukhino[q].animationName;
                    e.sauKhiNo.type_enemy = saukhino[q].type_enemy;
                    e.sauKhiNo.mySkinName = saukhino[q].mySkinName;
                }
            }
            if (rnd != null && rnd.Range(0f, 1f) < 0.5f) yield return null;
        }
    }

    /// <summary>
    /// Gives each enemy named by the layout the explosion and scale of its entry's type, and notes
    /// it in SetExplosionToEnemy by entry and position. The limits of 100 match the size of that
    /// table.
    /// </summary>
    public void SetExplosion()
    {
        if (IsBossOnSpaw || SoLuongType30 != 0 || instan == null) return;
        for (int i = 0; i < instan.Length && i < 100; i++)
        {
            var entry = instan[i];
            for (int j = 0; j < entry.x.Length && j < entry.y.Length && j < 100; j++)
            {
                int x = entry.x[j], y = entry.y[j];
                if (y < 0 || y >= ListAllColor.Length || x < 0 || x >= ListAllColor[y].listDone.Count) continue;
                var e = ListAllColor[y].listDone[x];
                SetExplosionToEnemy[i, j] = e;
                int type = entry.TypeExplosion;
                // An unknown type or an empty slot keeps the enemy's present explosion; the scale
                // is checked separately and may still change.
                if (type >= 0 && type < Explosion.Length && Explosion[type] != null) e.phatno = Explosion[type];
                if (type >= 0 && type < scaleExplosion.Length) e.ScaleExplosion = scaleExplosion[type];
            }
        }
    }

    /// <summary>The wave is cleared: its slot goes off, and the next slot comes on or the level ends.</summary>
    public void ChangedParent()
    {
        var hub = controller ?? Done_GameController.Current;
        var slot = Transform.Parent;
        var level = slot?.Parent;
        if (hub == null || slot == null || level == null) return;
        // Takes the last active child as the current slot, searching from the end; -1 means none
        // is active, and then nothing is changed.
        sothutu = -1;
        for (int i = level.ChildCount - 1; i >= 0; i--)
            if (level.GetChild(i).GameObject.ActiveSelf) { sothutu = i; break; }
        if (sothutu < 0) return;
        hub.Record.Wave(sothutuWave).clearedAt = World.Time.TimeAsDouble;
        var s = level.GetChild(sothutu);
        for (int i = 0; i < s.ChildCount; i++) s.GetChild(i).GameObject.SetActive(false);
        s.GameObject.SetActive(false);
        // Only mode 0 walks through the slots: with five of them, index 2 leads to 3 and index 4
        // ends the level. In other modes the first cleared slot ends it.
        if (hub.TypeModePlay != 0 || sothutu >= level.ChildCount - 1)
        {
            // no victory while the fighter is down or the level is no longer running
            if (hub.Game_state && !hub.playerdied) hub.BeforeShowVictory();
            return;
        }
        // Quest 3 advances only when the level being played is the one stored as the player's
        // progress, so replaying another level does not count.
        if (hub.mandangchon == hub.P.Int(SaveKeys.LevelName)) hub.P.SetInt(SaveKeys.Quest(3), hub.P.Int(SaveKeys.Quest(3)) + 1);
        level.GetChild(sothutu + 1).GameObject.SetActive(true);
    }

    /// <summary>
    /// With k cleared, a switch-on without new data takes the empty-wave route and does not repeat
    /// the old wave. Fields not reset here keep their last values, so whoever prepares a wave must
    /// set them again.
    /// </summary>
    protected override void OnDisable()
    {
        SoLuongType30 = 0;
        instan = null;
        k = null;
        isfindPlayer = false;
        istrung = false;
    }
}
