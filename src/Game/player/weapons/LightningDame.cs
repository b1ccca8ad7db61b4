using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Enemies;
using Game.Frame;
using Game.Play;

namespace Game.Player;

/// <summary>
/// The damage end of a player beam. Each frame it casts upward from the fighter, sits where the beam
/// touches a hostile object (or at the beam's full reach), deals its damage in ticks at least 0.05 s
/// apart and stretches its line from the fighter to itself, the art scrolling along it.
/// </summary>
public class LightningDame : Component
{
    public const float Reach = 10f, TickEvery = 0.05f;

    public Transform? Player;
    public float lightdame;
    public int colliderMask = PlayLayers.HostileMask;
    public float offset = 0.2f;
    public bool isDameOneLine;
    public float x;
    public bool isRotation;
    public GameObject? parentLazel;
    public LineRenderer? lineRenderer;
    public string? sound;
    public GameObject? hitEffect;
    public float scaleEffectColitionInstant = 0.2f;
    /// <summary>How fast the art scrolls along the line, in texture lengths a second.</summary>
    public float scroll = 2.5f;
    public Transform? chuaHieuung;
    public readonly bool[] isColition = new bool[3];
    public GameObject? Enemy;
    public float countTime;
    public GameObject? EffectColitionInstant;
    private float uv;

    protected override void Start()
    {
        chuaHieuung ??= Done_GameController.Current?.KhoHieuUng;
        if (lineRenderer != null) lineRenderer.SortingOrder = 1;
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(sound)) Done_GameController.Current?.PlaySound(sound, 0.6f);
    }

    protected override void Update()
    {
        if (Player == null) return;
        if (isRotation && parentLazel != null)
            parentLazel.Transform.Rotation = MathF.Atan(x / Reach) * (-180f / MathF.PI);
        var s = Player.Position;
        if (isDameOneLine)
        {
            var end = s + new Vector3(x, Reach, 0);
            var hit = Cast(s, end);
            isColition[1] = hit;
            if (hit)
            {
                Enemy = hit.GameObject;
                if (Enemy!.Tag != "dandich" && Player.GameObject.ActiveInHierarchy)
                {
                    Transform.Position = new Vector3(hit.Point, 0);
                    Tick();
                }
            }
            else Transform.Position = end with { Z = 0 };
        }
        else
        {
            for (int k = -1; k <= 1; k++)
            {
                var a = s + new Vector3(k * offset, 0, 0);
                var hit = Cast(a, a + new Vector3(0, Reach, 0));
                isColition[k + 1] = hit;
                if (hit)
                {
                    Enemy = hit.GameObject;
                    if (Enemy!.Tag == "dandich" || !Player.GameObject.ActiveInHierarchy) break;
                    Transform.Position = new Vector3(s.X, hit.Point.Y, 0);
                    Tick();
                    break;
                }
                Transform.Position = new Vector3(s.X, s.Y + Reach, 0);
            }
        }
        DrawLine();
    }

    private RaycastHit2D Cast(Vector3 a, Vector3 b) =>
        World.Physics.Linecast(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), colliderMask);

    /// <summary>Adds the frame time; past <see cref="TickEvery"/> the touched object takes one hit.</summary>
    private void Tick()
    {
        countTime += Time.DeltaTime;
        if (countTime <= TickEvery) return;
        countTime = 0;
        Enemy?.GetComponent<Done_DestroyByContact>()?.Vacham(lightdame);
        if (hitEffect == null) return;
        var fx = ObjectPool.Spawn(hitEffect, chuaHieuung, Transform.Position);
        fx.Transform.Position = Transform.Position;
        fx.Transform.LocalScale = new Vector3(scaleEffectColitionInstant);
        EffectColitionInstant = fx;
    }

    private void DrawLine()
    {
        if (lineRenderer == null || Player == null) return;
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Player.Position);
        lineRenderer.SetPosition(1, Transform.Position);
        uv -= Time.DeltaTime * scroll;
        if (uv < -1000f) uv = 0;
        lineRenderer.SetTextureOffset(LineRenderer.MainTexture, new Vector2(uv, 0));
    }
}
