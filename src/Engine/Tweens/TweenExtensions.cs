using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of transforms, sprites and cameras. Each is registered on its receiver for kill-by-target,
/// reads its start values when its delay ends and uses <see cref="TweenDefaults.Ease"/> unless told
/// otherwise. One-axis tweens read, change and write back their axis only, so they compose.
/// </summary>
public static class TweenExtensions
{
    private static TweenManager Manager(GameObject go) =>
        go.World?.Tweens ?? throw new InvalidOperationException($"'{go.Name}' is a template; it has no world to tween in");

    private static Tween Vector(Transform t, TweenKind kind, bool local, int axis, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Manager(t.GameObject).Make(kind, t, duration);
        c.local = local;
        c.axis = axis;
        c.arg = end;
        return c.handle;
    }

    private static Vector4 V(Vector3 v) => new(v, 0);

    private static Vector4 F(float f) => new(f, 0, 0, 0);

    // ---- move

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.Move, false, -1, V(end), duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) => Vector(t, TweenKind.Move, false, 0, F(x), duration);

    public static Tween MoveYTo(this Transform t, float y, float duration) => Vector(t, TweenKind.Move, false, 1, F(y), duration);

    public static Tween MoveZTo(this Transform t, float z, float duration) => Vector(t, TweenKind.Move, false, 2, F(z), duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.Move, true, -1, V(end), duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Vector(t, TweenKind.Move, true, 0, F(x), duration);

    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Vector(t, TweenKind.Move, true, 1, F(y), duration);

    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Vector(t, TweenKind.Move, true, 2, F(z), duration);

    // ---- scale (local)

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Vector(t, TweenKind.Scale, true, -1, V(end), duration);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform t, float end, float duration) => Vector(t, TweenKind.Scale, true, -1, V(new Vector3(end)), duration);

    public static Tween ScaleXTo(this Transform t, float x, float duration) => Vector(t, TweenKind.Scale, true, 0, F(x), duration);

    public static Tween ScaleYTo(this Transform t, float y, float duration) => Vector(t, TweenKind.Scale, true, 1, F(y), duration);

    // ---- rotate

    /// <summary>Turns the world Euler angles to <paramref name="euler"/> (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, false, -1, V(euler), duration, mode);

    /// <summary>Turns the world Z angle to <paramref name="angle"/> (degrees); X and Y are left alone.</summary>
    public static Tween RotateTo(this Transform t, float angle, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, false, 2, F(angle), duration, mode);

    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, true, -1, V(euler), duration, mode);

    public static Tween LocalRotateTo(this Transform t, float angle, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(t, true, 2, F(angle), duration, mode);

    private static Tween Rotation(Transform t, bool local, int axis, Vector4 end, float duration, RotateMode mode)
    {
        var tw = Vector(t, TweenKind.Rotate, local, axis, end, duration);
        tw.core.rotateMode = mode;
        return tw;
    }

    // ---- path

    /// <summary>
    /// Moves along a path whose first node is the position at start (when the delay ends), followed by
    /// <paramref name="points"/> (copied now). The speed is constant by arc length (before the ease);
    /// the path passes exactly through every node and never turns the target. A closed path comes back
    /// to the first node. <paramref name="local"/> moves the local position.
    /// </summary>
    public static Tween PathTo(this Transform t, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear,
        PathMode mode = PathMode.Full3D, int resolution = TweenDefaults.PathResolution, bool closed = false, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path's resolution must be at least 1 sample per segment");
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Path point {i} is not a finite position: {p}", nameof(points));
        }
        var c = Manager(t.GameObject).Make(TweenKind.Path, t, duration);
        c.pathType = type;
        c.pathMode = mode;
        c.resolution = resolution;
        c.closed = closed;
        c.local = local;
        c.SetPoints(points);
        return c.handle;
    }

    /// <summary>
    /// Jumps to the world position <paramref name="end"/> in <paramref name="count"/> hops whose peaks rise
    /// <paramref name="power"/> above the straight line, each peak at the middle of its hop.
    /// </summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int count, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A jump needs at least one hop");
        var c = Manager(t.GameObject).Make(TweenKind.Jump, t, duration);
        c.arg = V(end);
        c.power = power;
        c.jumps = count;
        return c.handle;
    }

    // ---- punch and shake (local values; back where they started at the end)

    /// <summary>Pushes the local position by <paramref name="punch"/> and swings back with decaying oscillations.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.ShakeVibrato, float elasticity = 1f) =>
        Punch(t, OffsetChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.ShakeVibrato, float elasticity = 1f) =>
        Punch(t, OffsetChannel.LocalScale, punch, duration, vibrato, elasticity);

    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = TweenDefaults.ShakeVibrato, float elasticity = 1f) =>
        Punch(t, OffsetChannel.LocalEuler, punch, duration, vibrato, elasticity);

    private static Tween Punch(Transform t, OffsetChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Manager(t.GameObject).Make(TweenKind.Punch, t, duration);
        c.channel = channel;
        c.strength = punch;
        c.vibrato = Math.Max(1, vibrato);
        c.elasticity = elasticity;
        return c.handle;
    }

    /// <summary>
    /// Shakes the local position in X and Y by up to <paramref name="strength"/>, about
    /// <paramref name="vibrato"/> times a second, each shake turning 180° ± <paramref name="randomness"/>
    /// from the last, fading out if asked; ends where it started. Random numbers come from
    /// <see cref="TweenManager.RandomSource"/>.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = TweenDefaults.ShakeVibrato,
        float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true, bool unscaled = false) =>
        ShakePosition(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut, unscaled);

    /// <summary>As the float overload, with a strength per axis (a Z strength shakes Z at random too).</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = TweenDefaults.ShakeVibrato,
        float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true, bool unscaled = false) =>
        Shake(t, t, OffsetChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut, unscaled);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = TweenDefaults.ShakeVibrato,
        float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true, bool unscaled = false) =>
        Shake(t, t, OffsetChannel.LocalScale, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut, unscaled);

    /// <summary>Shakes the camera's <see cref="Camera.ShakeOffset"/> (its transform is left alone).</summary>
    public static Tween Shake(this Camera camera, float duration, float strength = 1f, int vibrato = TweenDefaults.ShakeVibrato,
        float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true, bool unscaled = false) =>
        Shake(camera, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut, unscaled);

    public static Tween Shake(this Camera camera, float duration, Vector3 strength, int vibrato = TweenDefaults.ShakeVibrato,
        float randomness = TweenDefaults.ShakeRandomness, bool fadeOut = true, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Shake(camera.Transform, camera, OffsetChannel.CameraOffset, duration, strength, vibrato, randomness, fadeOut, unscaled);
    }

    private static Tween Shake(Transform t, object target, OffsetChannel channel, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Manager(t.GameObject).Make(TweenKind.Shake, target, duration);
        if (target is Camera) c.transform = t;
        c.channel = channel;
        c.strength = strength;
        c.vibrato = Math.Max(0, vibrato);
        c.randomness = randomness;
        c.fadeOut = fadeOut;
        c.unscaled = unscaled;
        return c.handle;
    }

    // ---- sprites

    /// <summary>Tweens the sprite's colour, alpha included.</summary>
    public static Tween ColorTo(this SpriteRenderer sprite, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var c = Manager(sprite.GameObject).Make(TweenKind.SpriteColor, sprite, duration);
        c.arg = new Vector4(end.R, end.G, end.B, end.A);
        return c.handle;
    }

    /// <summary>Tweens the sprite's alpha alone.</summary>
    public static Tween FadeTo(this SpriteRenderer sprite, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var c = Manager(sprite.GameObject).Make(TweenKind.SpriteFade, sprite, duration);
        c.arg = F(alpha);
        return c.handle;
    }

    // ---- control

    /// <summary>Kills every tween of this object (on it, its transform or its components).</summary>
    public static int KillTweens(this GameObject go, bool complete = false) => go.World?.Tweens.KillTarget(go, complete) ?? 0;

    /// <summary>Kills the tweens registered on this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.World?.Tweens.KillTarget(t, complete) ?? 0;
}
