using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Game.Play;

/// <summary>Which background set a level shows: one set, or a fair draw between two.</summary>
public static class BackgroundSets
{
    public const int Count = 9;

    /// <summary>The candidate sets (equal when there is no draw); (−1, −1) for no background.</summary>
    public static (int a, int b) Candidates(int playMode, int levelIndex, int bossIndex) => playMode switch
    {
        0 => Campaign(levelIndex),
        1 => Boss(bossIndex),
        2 => (5, 5),
        _ => (-1, -1),
    };

    private static (int, int) Campaign(int i) => i switch
    {
        0 or 1 or 3 or 4 or 6 or 9 or 11 or 12 or 14 or 34 or 47 or 53 => (0, 0),
        2 or 7 or 8 or 10 or 32 or 33 or 38 or 54 => (1, 1),
        5 or 13 or 15 => (0, 1),
        16 or 51 or 52 or 55 => (4, 4),
        35 or 36 or 37 or 39 => (5, 5),
        >= 40 and <= 46 => (6, 6),
        48 or 49 or 50 => (7, 7),
        >= 56 and <= 63 => (8, 8),
        _ => (2, 3),
    };

    private static (int, int) Boss(int b) => b switch
    {
        0 or 2 or 3 => (1, 1),
        12 or 13 => (0, 0),
        1 or 4 or 5 or 14 => (0, 1),
        _ => (2, 3),
    };

    /// <summary>Draws the set to show; −1 for none.</summary>
    public static int Choose(int playMode, int levelIndex, int bossIndex, GameRandom random)
    {
        var (a, b) = Candidates(playMode, levelIndex, bossIndex);
        return a == b ? a : random.Range(0, 2) == 0 ? a : b;
    }
}

/// <summary>
/// Switches on the background set of the level being played each time it is enabled, and darkens the
/// active set while a hero skill plays.
/// </summary>
public sealed class ControlBgrInGame : Component
{
    public static ControlBgrInGame? Current;

    public sealed class EachTypeBgr
    {
        public GameObject? AllBgr;
        public List<NewMoveBackGround> Bgr = new();
    }

    public GameObject?[] bgr = Array.Empty<GameObject?>();
    public List<EachTypeBgr> moveBgrs = new();
    /// <summary>The set switched on by the last enable; −1 for none.</summary>
    public int ActiveSet { get; private set; } = -1;
    /// <summary>Developer override: show this set whatever is being played (−1: choose by the level).</summary>
    public int ForcedSet = -1;

    public static readonly Color DarkColor = Color.FromBytes(30, 30, 30, 125);

    protected override void Awake()
    {
        if (Current != null && Current != this && Current.IsAlive && Current.GameObject.World == World)
        {
            World.Destroy(GameObject);
            return;
        }
        Current = this;
        moveBgrs.Clear();
        foreach (var set in bgr)
        {
            var rec = new EachTypeBgr { AllBgr = set };
            if (set != null)
                foreach (var child in set.Transform.Children)
                    if (child.GameObject.GetComponent<NewMoveBackGround>() is { } m) rec.Bgr.Add(m);
            moveBgrs.Add(rec);
        }
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void OnEnable()
    {
        var view = PlayView.Get(World);
        var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        int set = ForcedSet >= 0 ? ForcedSet : BackgroundSets.Choose(view.PlayMode, view.LevelIndex, view.ShowingBoss, random);
        ActiveSet = set;
        if (set >= 0 && set < bgr.Length) bgr[set]?.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var s in bgr) if (s != null && s.IsAlive) s.SetActive(false);
        ActiveSet = -1;
    }

    public void DarkBgrBySkill(float toDark, float black, float toLight)
    {
        foreach (var rec in moveBgrs)
        {
            if (rec.AllBgr == null || !rec.AllBgr.ActiveSelf) continue;
            foreach (var m in rec.Bgr) if (m.IsActiveAndEnabled) m.StartRoutine(Fade(m, toDark, black, toLight));
        }
    }

    private static IEnumerator Fade(NewMoveBackGround m, float toDark, float black, float toLight)
    {
        m.MySprite?.ColorTo(DarkColor, toDark);
        yield return new WaitForSeconds(toDark);
        yield return new WaitForSeconds(black);
        m.MySprite?.ColorTo(m.idleColor, toLight);
    }
}

/// <summary>
/// One scrolling picture of a background set: it falls, jumps back up when it leaves the bottom,
/// fades in from black when switched on. Meteors come back at a random x, clouds wrap a few times.
/// </summary>
public sealed class NewMoveBackGround : Component
{
    public float speedy = 1f;
    public Color idleColor = Color.White;
    public float heSoTiLeManHinh = 1f;
    public float hesoTrenDuoi = 1f;
    public SpriteRenderer? MySprite;
    public bool isThienthach;
    public bool isCloud;
    public int soluot;
    public int soluotChuan;
    public float hesoTrucX;
    public float Tren = 30.72f;
    public float duoi = -10.24f;
    public bool isOutGame;
    public float heSoX;
    public float diemDuoi;
    public float diemTren;
    /// <summary>Seconds of the fade from black when the set is switched on.</summary>
    public float FadeIn = 5f;

    protected override void Awake()
    {
        heSoTiLeManHinh = ScreenFactors.TwoDecimals(PlayView.Get(World).ScreenFactor, isOutGame);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * heSoTiLeManHinh, s.Y * heSoTiLeManHinh, s.Z);
        Transform.Position *= heSoTiLeManHinh;
        MySprite = GetComponent<SpriteRenderer>();
        if (MySprite != null) idleColor = MySprite.Color;
        if (soluotChuan == 0) soluotChuan = 10;
        heSoX = -(hesoTrucX * speedy);
        diemDuoi = duoi * hesoTrenDuoi * heSoTiLeManHinh - 3f;
        diemTren = Tren * hesoTrenDuoi * heSoTiLeManHinh;
    }

    protected override void OnEnable()
    {
        if (MySprite == null) return;
        MySprite.Color = Color.Black;
        MySprite.ColorTo(idleColor, FadeIn);
    }

    protected override void OnDisable()
    {
        if (MySprite != null)
        {
            MySprite.GameObject.KillTweens();
            MySprite.Color = Color.Black;
        }
        soluot = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float factor = PlayView.Get(World).SpeedBgrIngame;
        var p = Transform.Position + new Vector3(heSoX * dt, -speedy * factor * dt, 0);
        if (p.Y < diemDuoi)
        {
            if (isThienthach)
            {
                var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
                p.X = random.Range(-3f, 3f);
                // A meteor that comes back on the right drifts left and the other way round.
                hesoTrucX = p.X >= 0 ? random.Range(-0.25f, 0f) : random.Range(0f, 0.25f);
                heSoX = hesoTrucX * speedy;
            }
            if (isCloud) soluot++;
            if (!(isCloud && soluot >= soluotChuan)) p.Y += diemTren;
        }
        Transform.Position = p;
    }
}

/// <summary>A horizontal strip that slides left and wraps by 16 units.</summary>
public sealed class NewMoveBackGroundLeft : Component
{
    public float speedy = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.X -= speedy * Time.DeltaTime;
        if (p.X < -8f) p.X += 16f;
        Transform.Position = p;
    }
}

/// <summary>A vertical strip in canvas units that scrolls down and wraps.</summary>
public sealed class Done_BGScroller : Component
{
    public float speedy = 1f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Y -= speedy * 10f * Time.DeltaTime;
        if (p.Y < -1500f) p.Y += 3840f;
        Transform.LocalPosition = p;
    }
}

/// <summary>A horizontal strip in canvas units that scrolls left after the other updates and wraps.</summary>
public sealed class Done_BackGround_Moveleft : Component
{
    public float speedy = 1f;

    protected override void LateUpdate()
    {
        var p = Transform.LocalPosition;
        p.X -= speedy * 10f * Time.DeltaTime;
        if (p.X < -1000f) p.X += 2400f;
        Transform.LocalPosition = p;
    }
}

/// <summary>Glides from one marker to another at a steady speed, then starts again.</summary>
public sealed class MoveBgr : Component
{
    public Transform? startMarker, endMarker;
    public float speed = 1f;
    public float startTime, journeyLength;

    protected override void Start()
    {
        startTime = Time.Time;
        if (startMarker != null && endMarker != null) journeyLength = Vector3.Distance(startMarker.Position, endMarker.Position);
    }

    protected override void Update()
    {
        if (startMarker == null || endMarker == null) return;
        float f = journeyLength > 0 ? Math.Clamp((Time.Time - startTime) * speed / journeyLength, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(startMarker.Position, endMarker.Position, f);
        if (Vector3.DistanceSquared(Transform.Position, endMarker.Position) < 1e-10f)
        {
            Transform.Position = startMarker.Position;
            startTime = Time.Time;
        }
    }
}
