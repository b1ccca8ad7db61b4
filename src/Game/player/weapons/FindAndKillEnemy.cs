using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Player;

/// <summary>
/// A homing missile: when launched it lists the "Enemy"-tagged objects, then each frame steers its
/// body toward the nearest one inside its search box, or toward the top of the screen when none is.
/// Its damage and lifetime come from the <see cref="Move_type0"/> on the same object.
/// </summary>
public class FindAndKillEnemy : Component
{
    public const int MaxCandidates = 500;
    /// <summary>Where a missile without a target heads: above the top centre of the screen.</summary>
    public static readonly Vector2 FreePoint = new(0, 10);

    /// <summary>Launch heading: 90 along the missile's up axis, 0 to its right, 180 to its left.</summary>
    public float gocbay;
    public float velospeed = 600f;
    public float velo = 15f;
    /// <summary>The missile's visual, turned to its heading (child 2 when not set).</summary>
    public Transform? visual;
    public GameObject? closest;
    public SpriteRenderer? mesh;
    public string[] materials = Array.Empty<string>();
    public GameObject[] enemy = new GameObject[MaxCandidates];
    protected int tong;
    public readonly Vector3[] khoangcach = new Vector3[MaxCandidates];
    public readonly float[] dai = new float[MaxCandidates];
    protected float xleft, xright, yleft, yright;
    public Vector2 point2Target;
    public Rigidbody2D? rb;
    public Move_type0? move_Type0;

    public int Candidates => tong;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        move_Type0 = GetComponent<Move_type0>();
    }

    protected override void OnEnable()
    {
        var found = World!.FindGameObjectsWithTag("Enemy");
        tong = Math.Min(found.Length, MaxCandidates);
        for (int i = 0; i < tong; i++) enemy[i] = found[i];
        (xleft, xright, yleft, yright) = (-3, 3, -6, 6);
    }

    public void SetDame(int level) => move_Type0?.SetDame(level);

    public void SetColor(int n)
    {
        if (mesh != null && materials.Length > 0) mesh.Sprite = materials[Math.Clamp(n, 0, materials.Length - 1)];
    }

    /// <summary>The heading vector: up × sin(gocbay) + right × cos(gocbay).</summary>
    public Vector2 Heading()
    {
        float r = gocbay * 0.017453292f;
        var h = Transform.Up * MathF.Sin(r) + Transform.Right * MathF.Cos(r);
        return new Vector2(h.X, h.Y);
    }

    /// <summary>One steering step toward p: turn by the cross product, fly along the heading.</summary>
    public void SteerTo(Vector2 p)
    {
        var pos = new Vector2(Transform.Position.X, Transform.Position.Y);
        var d = pos - p;
        point2Target = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
        var h = Heading();
        float z = point2Target.X * h.Y - point2Target.Y * h.X;
        if (rb == null) return;
        rb.AngularVelocity = z * velospeed;
        rb.Velocity = h * velo;
    }

    public void Free_Move() => SteerTo(FreePoint);

    /// <summary>The nearest listed candidate (first on ties); keeps the last one when none exists.</summary>
    public GameObject? Nearest()
    {
        float min = float.PositiveInfinity;
        for (int i = 0; i < tong; i++)
        {
            var e = enemy[i];
            if (e == null || !e.IsAlive) continue;
            khoangcach[i] = e.Transform.Position - Transform.Position;
            dai[i] = khoangcach[i].Length();
            if (min > dai[i]) { closest = e; min = dai[i]; }
        }
        return closest;
    }

    public bool InBox(Vector3 p) => p.X >= xleft && p.X <= xright && p.Y >= yleft && p.Y <= yright;

    protected override void Update()
    {
        var v = visual ?? (Transform.ChildCount > 2 ? Transform.GetChild(2) : null);
        if (v != null) v.LocalEulerAngles = new Vector3(0, 0, gocbay - 90f);
        if (tong == 0) { Free_Move(); return; }
        var c = Nearest();
        if (c != null && c.IsAlive && InBox(c.Transform.Position))
        {
            var p = c.Transform.Position;
            SteerTo(new Vector2(p.X, p.Y));
            return;
        }
        Free_Move();
    }
}
