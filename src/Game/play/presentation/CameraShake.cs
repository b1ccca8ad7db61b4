using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Game.Play;

/// <summary>
/// Shakes the play camera with a random tilt whose amplitude follows the remaining duration, which
/// decays by (1 − frame time) every frame (so about e^−t). Requests add up into one running shake.
/// The camera looks straight at the play plane, so a tilt of θ degrees about X (and the matching pan
/// about Y) shows as a view shift of distance × tan θ: that shift goes into the camera's shake offset,
/// on top of whatever other shakes put there.
/// </summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance;

    public float shakeAmount;
    public float shakeDuration;
    public float shakeAmount2, shakeDuration2;
    public float startAmount, startDuration;
    public float shakePercentage;
    public bool isRunning;
    public bool smooth;
    public float smoothAmount = 5f;
    public float timeMaxShake = 0.01f;
    public bool haveRota;
    public SpriteRenderer?[] lstSprSize = Array.Empty<SpriteRenderer?>();
    public float height, width;

    /// <summary>The current tilt (degrees about X, pan about Y) relative to the rest pose.</summary>
    public Vector2 Tilt { get; private set; }
    private Vector3 applied;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var cam = World.MainCamera;
        height = 2 * (cam?.OrthographicSize ?? 5f);
        width = height * World.Screen.Width / Math.Max(1f, World.Screen.Height);
        foreach (var sr in lstSprSize)
        {
            if (sr == null || sr.Sprite == null) continue;
            var px = SpriteSizes.Of(sr);
            sr.Transform.LocalScale = new Vector3(width / px.X, height / px.Y, 0);
        }
    }

    public void ShakeCamera(float amount, float duration)
    {
        shakeAmount += amount;
        shakeDuration += duration;
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        if (!isRunning) StartRoutine(Shake());
    }

    public void ShakeCamera()
    {
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        if (!isRunning) StartRoutine(Shake());
    }

    public void Shake2()
    {
        if (isRunning) return;
        shakeAmount += shakeAmount2;
        shakeDuration += shakeDuration2;
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        StartRoutine(Shake());
    }

    private IEnumerator Shake()
    {
        isRunning = true;
        var random = World.Services.Get<GameRandom>() ?? new GameRandom(1);
        while (shakeDuration > timeMaxShake)
        {
            var r = random.InsideUnitSphere() * shakeAmount;
            shakePercentage = startDuration > 0 ? shakeDuration / startDuration : 0f;
            shakeAmount = startAmount * shakePercentage;
            float dt = Time.DeltaTime;
            shakeDuration = dt >= 1f ? 0f : shakeDuration * (1f - dt);
            var target = new Vector2(r.X, r.Y);
            Tilt = smooth ? Vector2.Lerp(Tilt, target, MathF.Min(1f, dt * smoothAmount)) : Tilt + target;
            Apply(Tilt);
            yield return null;
        }
        shakeAmount = 0;
        shakeDuration = 0;
        Tilt = Vector2.Zero;
        Apply(Tilt);
        isRunning = false;
    }

    /// <summary>View shift in world units of a tilt, for a camera this far from the play plane.</summary>
    public static Vector3 OffsetOf(Vector2 tiltDegrees, float distance)
    {
        const float rad = MathF.PI / 180f;
        return new Vector3(distance * MathF.Tan(tiltDegrees.Y * rad), distance * MathF.Tan(tiltDegrees.X * rad), 0);
    }

    private void Apply(Vector2 tilt)
    {
        var cam = GetComponent<Camera>() ?? World.MainCamera;
        if (cam == null) return;
        float distance = MathF.Max(1f, MathF.Abs(cam.Transform.Position.Z));
        var next = OffsetOf(tilt, distance);
        cam.ShakeOffset += next - applied;
        applied = next;
    }
}

/// <summary>Shakes its object's position once when flagged.</summary>
public sealed class CameraController : Component
{
    public static CameraController? Instance;
    public bool IsShake;

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnShake() => IsShake = true;

    protected override void Update()
    {
        if (!IsShake) return;
        PurkCamera();
        IsShake = false;
    }

    public void PurkCamera() => Transform.ShakePosition(1f, 1f, 10, 90f, fadeOut: true);
}
