/*
 * Gives single scene objects small visual or test behaviours: lines, trails, a looping burst,
 * flickering strands and an enemy spawner. The components do not call one another; each finds its
 * renderers or children in Awake, OnEnable or Start and then works from Update or a routine. The
 * line components simply do nothing while their renderer is missing. Those that need chance take
 * GameRandom from the world's services and build one themselves when none is registered.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Play;

/// <summary>Stretches the line of its first child up to a target, whatever the screen factor.</summary>
public sealed class SetKichthuoc : Component
{
    public Transform? top;
    public bool isTest;
    public LineRenderer? lineRenderer;
    public float offset = -1f;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) lineRenderer = Transform.GetChild(0).GameObject.GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        if (lineRenderer != null) lineRenderer.SortingOrder = isTest ? 1 : 0;
    }

    /// <summary>
    /// The result is a local z for the line's second point, and it grows more negative as the
    /// target rises. With topY 3, ownY -1, factor 1 and offset -1 it is -130 * 4 - 1 = -521; a
    /// factor of 0.5 doubles the -520 part but not the offset.
    /// </summary>
    public static float Reach(float topY, float ownY, float screenFactor, float offset) => -130f / screenFactor * (topY - ownY) + offset;

    protected override void Update()
    {
        // Point 1 is written below, so the line must already have two points; this component never
        // adds them.
        if (lineRenderer == null || top == null || lineRenderer.PositionCount < 2) return;
        float z = Reach(top.Position.Y, Transform.Position.Y, PlayView.Get(World).ScreenFactor, offset);
        lineRenderer.SetPosition(1, new Vector3(0, 0, z));
    }
}

/// <summary>Puts the trail and the line of its object on one drawing order.</summary>
public sealed class SetLayerToTrailOrLine : Component
{
    public int OrderLayer;
    public TrailRenderer? myTrail;
    public LineRenderer? myLine;

    protected override void Awake()
    {
        myTrail = GetComponent<TrailRenderer>();
        myLine = GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        if (myTrail != null) myTrail.SortingOrder = OrderLayer;
        if (myLine != null) myLine.SortingOrder = OrderLayer;
    }
}

/// <summary>After a delay, each time its burst has died out the effect shows up again in the upper play area.</summary>
public sealed class SetPositonLoopPartical : Component
{
    public float CountDown2;
    public float fireRate;
    public ParticleSystem? pt;
    public GameObject? nextPrtical;
    /// <summary>
    /// Latch that allows one move per burst: set while particles live, cleared by the move, so the
    /// empty frames that follow leave the effect where it is.
    /// </summary>
    public bool ISpL;

    protected override void Start() => pt = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        CountDown2 += Time.DeltaTime;
        // The counter is not reset after this test, so fireRate is a single starting delay and not
        // a period.
        if (CountDown2 <= fireRate) return;
        nextPrtical?.SetActive(true);
        bool alive = pt != null && pt.ParticleCount > 0;
        if (!alive && ISpL)
        {
            ISpL = false;
            var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
            Transform.Position = new Vector3(random.Range(-2.5f, 2.5f), random.Range(1f, 3.5f), 0);
        }
        if (alive) ISpL = true;
    }
}

/// <summary>A textured ring drawn by a line, its texture running round it.</summary>
public sealed class Circle_Player_Collider : Component
{
    public int segments = 36;
    public float xradius = 1f, yradius = 1f;
    public LineRenderer? line;
    public int layerID;
    public float distance = 100f;

    /// <summary>
    /// Returns segments + 1 points because the last repeats the first, 360 degrees on, and so
    /// closes the ring. With 4 segments the angles are 20, 110, 200, 290 and 380 degrees. Sine
    /// feeds x and cosine y, so angles run clockwise from the top. The segment count must be above
    /// zero, since it is a divisor.
    /// </summary>
    public static Vector3[] Ring(int segments, float xr, float yr)
    {
        var pts = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (20f + i * 360f / segments) * MathF.PI / 180f;
            pts[i] = new Vector3(MathF.Sin(a) * xr, MathF.Cos(a) * yr, 0);
        }
        return pts;
    }

    protected override void OnEnable()
    {
        line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.SortingOrder = layerID;
        line.UseWorldSpace = false;
        line.PositionCount = segments + 1;
        line.SetPositions(Ring(segments, xradius, yradius));
    }

    protected override void Update()
    {
        if (line == null) return;
        float t = Time.Time;
        // Offset and scale both come from total time, not from a per-frame step: at t = 10 with
        // distance 100 the offset is -72 and the scale 2.
        line.SetTextureOffset(LineRenderer.MainTexture, new Vector2(t * -1.2f * 6f, 0));
        line.SetTextureScale(LineRenderer.MainTexture, new Vector2(distance * t * 0.2f / 100f, 1));
    }
}

/// <summary>A line from a tail to a head, both followed every frame.</summary>
public sealed class ControlLineRender : Component
{
    public Transform? dau, cuoi;
    public LineRenderer? line;

    protected override void Start() => line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line == null || dau == null || cuoi == null) return;
        // The points below are world positions, so the line must not read them relative to its own
        // object.
        line.UseWorldSpace = true;
        if (line.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, cuoi.Position);
        line.SetPosition(1, dau.Position);
    }
}

/// <summary>Flickers one of its lightning strands at a time.</summary>
public sealed class ControlerLighningAtomBoom : Component
{
    public GameObject[] lighning = Array.Empty<GameObject>();
    public GameObject? AllLighning;
    public float fireRate = 0.08f;
    public float time;

    protected override void Awake()
    {
        AllLighning = GameObject;
        lighning = Transform.Children.Select(c => c.GameObject).ToArray();
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time <= fireRate || lighning.Length == 0) return;
        time = 0;
        var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        int on = random.Range(0, lighning.Length);
        // One pass switches the chosen strand on and the rest off, so exactly one shows after each
        // tick; the same one may be drawn twice running.
        for (int i = 0; i < lighning.Length; i++) lighning[i].SetActive(i == on);
    }
}

/// <summary>Test spawner: one random enemy a second, somewhere across its box's width about x = 0.</summary>
public sealed class SpanwerEnemy : Component
{
    public GameObject[] _enemies = Array.Empty<GameObject>();
    public BoxCollider2D? _box;

    protected override void Awake() => _box = GetComponent<BoxCollider2D>();

    protected override void Start() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        yield return new WaitForSeconds(1f);
        if (_enemies.Length > 0)
        {
            var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
            // Without a box the half width is 0 and enemies appear at x = 0; a box 6 wide gives -3
            // to 3. The spawner's own x is not added.
            float half = (_box?.Size.X ?? 0) * 0.5f;
            var p = Transform.Position;
            World.Instantiate(_enemies[random.Range(0, _enemies.Length)], new Vector3(random.Range(-half, half), p.Y, p.Z), Transform.Rotation);
        }
        // Each run spawns at most once and then starts the next, so the cycle goes on even while
        // the enemy list is empty.
        StartRoutine(Spawn());
    }
}
