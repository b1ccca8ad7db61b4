using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Play;

/// <summary>The look of a beam in each power state.</summary>
public readonly record struct BeamPower(float UVTime, bool IsThrough, float Width, float MuzzleSizeMin, float MuzzleSizeMax)
{
    public static readonly BeamPower Powered = new(-3f, true, 2f, 2f, 2.2f);
    public static readonly BeamPower Normal = new(-1f, false, 0.8f, 0.8f, 1.5f);

    public static BeamPower For(int pow) => pow == 1 ? Powered : Normal;
}

/// <summary>
/// A straight energy beam drawn from the object along its up axis (the way fighters face), with a
/// scrolling texture, a muzzle effect and an impact marker. A cast decides where it stops; powered, it
/// pierces everything up to its full length. Hits go to two hooks that subclasses fill in.
/// </summary>
public class ZelvoBeam : Component
{
    public bool UseRaycastBox;
    public Vector3 halfExtents = new(0.2f, 0.2f, 0);
    public int layerMask = Layers.All;
    public float beamScale = 10f;
    public float MaxBeamLength = 12f;
    public bool AnimateUV = true;
    public float UVTime = -1f, UVTime2 = -1f;
    public Transform? rayImpact, rayMuzzle;
    public LineRenderer? lineRenderer;
    /// <summary>The beam's second layer (a glow or core drawn over it), scrolled at <see cref="UVTime2"/>.</summary>
    public LineRenderer? secondLine;
    public RaycastHit2D hitPoint;
    public float maxBeamLength;
    public float beamLength;
    public float initialBeamOffset;
    public bool IsThrough;
    public bool hitDetect;
    public RaycastHit2D[] hitPoints = Array.Empty<RaycastHit2D>();
    public ParticleSystem? psMuzzle;
    public float InitfireRate;
    public int damage;
    /// <summary>The texture length set by the last cast (its "_MainTex" scale x).</summary>
    public float TextureLength { get; private set; }

    private GameRandom Random => World.Services.Get<GameRandom>() ?? new GameRandom(1);

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    protected override void Start()
    {
        if (rayMuzzle != null) psMuzzle = rayMuzzle.GameObject.GetComponent<ParticleSystem>();
        initialBeamOffset = Random.Range(0f, 5f);
        maxBeamLength = MaxBeamLength;
    }

    public virtual void Init(int dmg, float fireRate)
    {
        damage = dmg;
        InitfireRate = fireRate;
        initialBeamOffset = Random.Range(0f, 5f);
        maxBeamLength = MaxBeamLength;
    }

    protected override void Update()
    {
        if (!AnimateUV || lineRenderer == null) return;
        float t = Time.Time;
        lineRenderer.SetTextureOffset(LineRenderer.MainTexture, new Vector2(t * UVTime + initialBeamOffset, 0));
        secondLine?.SetTextureOffset(LineRenderer.MainTexture, new Vector2(t * UVTime2 + initialBeamOffset, 0));
    }

    public void Raycast()
    {
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        var up = Transform.Up;
        var dir = Vector2.Normalize(new Vector2(up.X, up.Y));
        float reach = maxBeamLength;
        TextureLength = reach * beamScale / 10f;
        if (IsThrough)
        {
            DrawTo(reach, origin + dir * reach);
            hitPoints = CastAll(origin, dir, reach);
            if (hitPoints.Length > 0) MultipleAttack(hitPoints);
        }
        else
        {
            var hit = CastFirst(origin, dir, reach);
            if (UseRaycastBox) hitDetect = hit.Collider != null;
            if (hit.Collider != null)
            {
                hitPoint = hit;
                float len = Vector2.Distance(origin, hit.Point);
                TextureLength = len * beamScale / 10f;
                DrawTo(len, hit.Point);
                SimpleAttack(hit);
            }
            else DrawTo(reach, origin + dir * reach);
        }
        if (rayMuzzle != null) rayMuzzle.Position = p;
        lineRenderer?.SetTextureScale(LineRenderer.MainTexture, new Vector2(TextureLength, 1));
        secondLine?.SetTextureScale(LineRenderer.MainTexture, new Vector2(TextureLength, 1));
    }

    private void DrawTo(float length, Vector2 end)
    {
        beamLength = length;
        foreach (var line in new[] { lineRenderer, secondLine })
        {
            if (line == null) continue;
            // the points hang off the object, and the texture scale set below counts tiles over the whole length
            line.UseWorldSpace = false;
            line.TextureMode = LineTextureMode.Stretch;
            if (line.PositionCount < 2) line.PositionCount = 2;
            line.SetPosition(0, Vector3.Zero);
            line.SetPosition(1, new Vector3(0, length, 0));
        }
        if (rayImpact != null) rayImpact.Position = new Vector3(end, rayImpact.Position.Z);
    }

    /// <summary>The box cast is swept as three parallel rays: the centre line and the box's two sides.</summary>
    private RaycastHit2D CastFirst(Vector2 origin, Vector2 dir, float reach)
    {
        var physics = World.Physics;
        var best = physics.Raycast(origin, dir, reach, layerMask);
        if (!UseRaycastBox) return best;
        var side = new Vector2(-dir.Y, dir.X) * halfExtents.X;
        foreach (var o in new[] { origin + side, origin - side })
        {
            var h = physics.Raycast(o, dir, reach, layerMask);
            if (h.Collider != null && (best.Collider == null || h.Distance < best.Distance)) best = h;
        }
        return best;
    }

    private RaycastHit2D[] CastAll(Vector2 origin, Vector2 dir, float reach)
    {
        var physics = World.Physics;
        var hits = physics.RaycastAll(origin, dir, reach, layerMask).ToList();
        if (UseRaycastBox)
        {
            var side = new Vector2(-dir.Y, dir.X) * halfExtents.X;
            foreach (var o in new[] { origin + side, origin - side })
                foreach (var h in physics.RaycastAll(o, dir, reach, layerMask))
                    if (!hits.Any(x => x.Collider == h.Collider)) hits.Add(h);
            hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        }
        return hits.ToArray();
    }

    public virtual void SimpleAttack(RaycastHit2D hit) { }

    public virtual void MultipleAttack(RaycastHit2D[] hits) { }

    public virtual void SetStatePower(int pow)
    {
        if (psMuzzle == null && rayMuzzle != null) psMuzzle = rayMuzzle.GameObject.GetComponent<ParticleSystem>();
        var s = BeamPower.For(pow);
        UVTime = s.UVTime;
        IsThrough = s.IsThrough;
        foreach (var line in new[] { lineRenderer, secondLine })
            if (line != null) { line.StartWidth = s.Width; line.EndWidth = s.Width; }
        if (psMuzzle != null) psMuzzle.Main.StartSize = Random.Range(s.MuzzleSizeMin, s.MuzzleSizeMax);
    }
}
