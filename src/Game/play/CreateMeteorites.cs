/*
 * Runs a timed wave of rocks or creatures that cross the screen. Start works out the launch
 * points, OnEnable resets the clocks, and Update waits one second, calls Fire0 at each interval
 * for 20 seconds and then waits for group 0 to empty before calling ChangedParent. Everything
 * launched is made a child of chuadich, the transform of group 0, and that is how Update knows
 * whether something is still in flight. The speed, health and firing fields are read at each
 * launch, and Fire0 itself rewrites speedx.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Enemies;
using Game.Frame;
using Game.LevelData;
using Game.Menu;

namespace Game.Play;

/// <summary>
/// The spawner of a meteorite wave: for 20 s it launches rocks of random size, or creatures that
/// travel like rocks, across the screen in straight lines; once the time is up and group 0 is
/// empty it ends the wave.
/// </summary>
public class CreateMeteorites : Component
{
    public int sothutuWave, sothutu;
    public bool isEndLevel;
    /// <summary>
    /// delay is the launching time left, CountDown the time since the last launch, and CountDown2
    /// the lead-in of one second; all are in seconds.
    /// </summary>
    public float delay, fireRate = 1f, CountDown, CountDown2;
    public GameObject? player;
    public Transform? chuadich;
    public float coefficient = 1f;
    /// <summary>
    /// Launch points for the three directions: temp1 along the top for straight falls, temp2 on the
    /// right for leftward flight, temp3 on the left for rightward flight.
    /// </summary>
    public Vector3[] temp1 = new Vector3[20], temp2 = new Vector3[20], temp3 = new Vector3[20];
    public Vector3 vitritaothienthach = new(0, 5, 0);
    /// <summary>
    /// Next of the three columns for creatures with Electric 1; it stays within 0 to 2 and carries
    /// over between calls.
    /// </summary>
    public int count;
    public bool isRock;
    /// <summary>
    /// Templates: index 0 is the rock and index 1 the creature. An empty one makes Fire0 launch
    /// nothing of that kind.
    /// </summary>
    public Done_DestroyByContact?[] DoneEnemy = new Done_DestroyByContact?[2];
    public string?[] anh = new string?[3];
    public Done_DestroyByContact? NhanHang;
    public int health_of_rock;
    /// <summary>
    /// Bounds for the random rock size k1. Speeds are divided by k1, so the range must stay above
    /// 0.
    /// </summary>
    public float kmin, kmax, k1;
    public float speedx, speedy;
    public int Electric = 1;
    public bool isnhim, istrung;
    public int soluongGai, HealthOfEgg;
    public Point_Instantiate? SetColor, SetEgg;
    public int isdanduoi, noSpriteBullet;
    public bool israndom, isall, IsFindPlayer;
    public float max, delay_bullet, firerate, speed;
    public int _BulletNum = 1;
    public float _BulletSpeed = 3, _AccelerationSpeed = 1, _AutoReleaseTime = 4, _BetweenDelay = 3;
    public int bulletnum, wayNum;
    public float bulletSpeed, giancach = 2f;
    public bool isfindPlayer;
    public int typeOfFindPlayer;
    public float timespace, waitForFly, timeBegin;
    public int Launches;
    /// <summary>
    /// Set once ChangedParent begins, so that Update does not end the same wave twice; OnEnable
    /// clears it.
    /// </summary>
    private bool ended;

    protected override void Awake() => chuadich = Done_GameController.Current?.groupenemy[0]?.Transform;

    protected override void Start()
    {
        float c = coefficient = Math.Min(Done_GameController.heSoTiLeManHinh, 1.11f);
        // With c = 1, h is 5.6 * 5.6 / 10 + 5 = 8.136. The top row then runs from x -2.8 to 2.52
        // at y 5, and the right-hand points from (2.8, 8.136) down to (8.12, -1.364); temp3
        // mirrors them on the left.
        float h = (5.6f * c) * (5.6f * c) / 10f + 5f;
        for (int i = 0; i < 20; i++)
        {
            temp1[i] = new Vector3(-2.8f * c + 0.28f * c * i, 5, 0);
            temp2[i] = new Vector3(2.8f * c + 0.28f * c * i, h - 0.5f * i, 0);
            temp3[i] = new Vector3(-2.8f * c - 0.28f * c * i, h - 0.5f * i, 0);
        }
    }

    protected override void OnEnable()
    {
        var hub = Done_GameController.Current;
        if (hub == null) return;
        ended = false;
        player = hub.player;
        // The number of launches is not known in advance, so a large fixed count stands in for it.
        // The end of this wave depends on the clock and on group 0, not on this value.
        hub.soLuongEnemy = 1000;
        if (!hub.DontGetSohieuWave)
        {
            hub.soHieuWave = sothutuWave;
            Log.Info("WAE   " + sothutuWave);
        }
        CountDown = 0;
        delay = 20;
        CountDown2 = 0;
        hub.Record.Wave(sothutuWave).kind = "meteorite";
        if (hub.language != null) hub.language.Set(hub.ParameterWave, Done_GameController.W(hub.language.WAVE) + sothutuWave + "/" + hub.tongSoWave);
        // Must follow the assignment of hub.soHieuWave, which Spaw reads to recognise wave 1.
        GivePresentToIntroduce.Current?.Spaw();
    }

    protected override void Update()
    {
        // While the fighter is missing or inactive all the clocks stand still, so the 20 seconds
        // count only time with an active fighter.
        if (player == null || !player.ActiveInHierarchy || ended) return;
        float dt = Time.DeltaTime;
        if (CountDown2 < 1) { CountDown2 += dt; return; }
        delay -= dt;
        if (delay < 0)
        {
            // Checked every frame after the time is up; launching has stopped by then, so the
            // group can only drain.
            if (chuadich == null || chuadich.ChildCount == 0) ChangedParent();
            return;
        }
        CountDown += dt;
        // The first launch comes a little over one second plus fireRate after switch-on, because
        // the lead-in has to pass before CountDown starts to grow.
        if (CountDown <= fireRate) return;
        CountDown = 0;
        // Three launches in one frame, with count stepping through the columns, make a full row of
        // creatures.
        int times = !isRock && Electric == 1 ? 3 : 1;
        for (int i = 0; i < times; i++) Fire0();
    }

    /// <summary>Launches one rock or creature.</summary>
    public void Fire0()
    {
        var hub = Done_GameController.Current;
        var rnd = World.Services.Get<GameRandom>();
        if (hub == null || rnd == null) return;
        int r = rnd.Range(0, 20);
        // The sign of speedx picks the side, so that the object flies inwards: a negative speed
        // starts on the right, a positive one on the left.
        vitritaothienthach = speedx == 0 ? temp1[r] : speedx < 0 ? temp2[r] : temp3[r];
        float c = coefficient;
        // Cleared first so that a missing template leaves null, and the bookkeeping below does not
        // act on the previous launch.
        NhanHang = null;
        if (isRock)
        {
            int s = rnd.Range(0, 3);
            if (DoneEnemy[0] is { } rock)
            {
                NhanHang = rock.Spawn(vitritaothienthach, 0f);
                if (anh[s] is { } sprite) NhanHang.SetSpriteRenderer(sprite);
            }
            k1 = rnd.Range(kmin, kmax);
            if (NhanHang != null)
            {
                // Size trades speed for health: with k1 = 2, coefficient 1, speedy -4 and
                // health_of_rock 10, the rock moves at -2 and gets 20 health.
                NhanHang.moveIn?.ControlSpeed(speedx / k1, speedy / k1);
                NhanHang.Translate_heart(k1 * health_of_rock / coefficient, 0, false);
                NhanHang.Transform.LocalScale = new Vector3(k1, k1, 1) * Done_GameController.ScaleAllEnemy;
                if (NhanHang.Transform.ChildCount > 0) NhanHang.Transform.GetChild(0).LocalScale = new Vector3(k1) * 1.5f * Done_GameController.ScaleAllEnemy;
            }
        }
        else if (DoneEnemy[1] is { } creature)
        {
            var at = vitritaothienthach;
            if (Electric == 1)
            {
                // Replaces the random point with the left, middle or right column, so three calls
                // in a row fill all of them.
                at = count switch { 0 => new Vector3(-2.5f * c, 5, 0), 1 => new Vector3(0, 5, 0), _ => new Vector3(2.5f * c, 5, 0) };
                count = (count + 1) % 3;
            }
            var e = NhanHang = creature.Spawn(at, 0f);
            e.Transform.LocalScale = Vector3.One * coefficient * Done_GameController.ScaleAllEnemy;
            e.moveIn?.ControlSpeed(speedx, speedy);
            e.CaidatBantoa(isnhim, soluongGai);
            if (istrung)
            {
                // The egg gets its own share and the rest goes in the second argument: 50 in total
                // with HealthOfEgg 20 gives 20 and 30.
                e.Translate_heart(HealthOfEgg, health_of_rock - HealthOfEgg, false);
                e.CaiTrung(false, isdanduoi);
                SetAnimation(e);
                if (SetEgg != null) e.sauKhiNo = SetEgg;
                if (e.enemyshoot is { } sh)
                {
                    sh.SetSpriteBullet(noSpriteBullet);
                    switch (isdanduoi)
                    {
                        case 2: e.nhieutia(bulletnum, bulletSpeed, wayNum, giancach); break;
                        case 1: e.Duoi(_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay); break;
                        case 0:
                            // The last argument is drawn separately for the shooter and the
                            // creature, each between 0 and 1, so the two values generally differ.
                            sh.Setup(israndom, isall, max, delay_bullet, firerate, speed, IsFindPlayer, rnd.Range(0f, 1f));
                            e.Setup(israndom, isall, max, delay_bullet, firerate, speed, IsFindPlayer, rnd.Range(0f, 1f));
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
                e.Translate_heart(health_of_rock, HealthOfEgg, false);
                SetAnimation(e);
                if (e.enemyshoot is { } sh)
                {
                    sh.SetSpriteBullet(noSpriteBullet);
                    // About half of the creatures set to mode 2 use mode 0 instead, which mixes
                    // two ways of firing in one wave.
                    int mode = isdanduoi == 2 && rnd.Range(0, 2) == 1 ? 0 : isdanduoi;
                    switch (mode)
                    {
                        case 2: sh.nhieutia(bulletnum, bulletSpeed, wayNum, giancach); break;
                        case 1: sh.Duoi(_BulletNum, _BulletSpeed, _AccelerationSpeed, _AutoReleaseTime, _BetweenDelay); break;
                        case 0: sh.Setup(israndom, isall, max, delay_bullet, firerate, speed, IsFindPlayer, rnd.Range(0f, 1f)); break;
                    }
                }
            }
        }
        if (NhanHang != null)
        {
            // Joining group 0 is what keeps the wave open: Update ends it only when this parent
            // has no children left.
            NhanHang.Transform.SetParent(chuadich, true);
            NhanHang.SetElectric(Electric);
            Launches++;
            hub.Record.Wave(sothutuWave).spawned++;
        }
        var screen = World.Screen;
        // Applies from the next launch on. With speedy -2 on a screen twice as tall as wide, a
        // negative speedx becomes -4 and a positive one 4, so the path follows the screen's
        // diagonal; 0 stays 0.
        if (speedx < 0) speedx = speedy * screen.Height / screen.Width;
        if (speedx > 0) speedx = -(speedy * screen.Height) / screen.Width;
    }

    /// <summary>
    /// Uses the look table of CreateEnemys; without SetColor or a known id the creature keeps its
    /// sprite.
    /// </summary>
    public void SetAnimation(Done_DestroyByContact Ga)
    {
        if (SetColor != null && CreateEnemys.LookSprites.TryGetValue(SetColor.type_enemy, out var sprite)) Ga.SetSpriteRenderer(sprite);
    }

    /// <summary>The wave's time is up and the screen is clear: the slot goes off and play moves on.</summary>
    public void ChangedParent()
    {
        var hub = Done_GameController.Current;
        var slot = Transform.Parent;
        var level = slot?.Parent;
        if (hub == null || slot == null || level == null) return;
        ended = true;
        sothutu = -1;
        // The current slot is the last active child of the level; when none is active nothing is
        // switched.
        for (int i = level.ChildCount - 1; i >= 0; i--)
            if (level.GetChild(i).GameObject.ActiveSelf) { sothutu = i; break; }
        if (sothutu < 0) return;
        hub.Record.Wave(sothutuWave).clearedAt = World.Time.TimeAsDouble;
        var s = level.GetChild(sothutu);
        for (int i = 0; i < s.ChildCount; i++) s.GetChild(i).GameObject.SetActive(false);
        s.GameObject.SetActive(false);
        // Stops every tween in the world, not just this wave's, so it must come before the next
        // slot is switched on and starts its own.
        World.Tweens.KillAll();
        // isEndLevel ends the level here even if slots remain. Victory also needs a level index up
        // to 99, a running game and a living fighter.
        if (!isEndLevel && sothutu + 1 < level.ChildCount) level.GetChild(sothutu + 1).GameObject.SetActive(true);
        else if (hub.mandangchon <= 99 && hub.Game_state && !hub.playerdied) hub.hienthiVictory();
    }

    /// <summary>
    /// Takes back the large count set at switch-on, so that it does not outlast this wave.
    /// </summary>
    protected override void OnDisable()
    {
        var hub = Done_GameController.Current;
        if (hub != null) hub.soLuongEnemy = 0;
    }
}
