using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// What the presentation components read from the play hub: the fighter, the background speed
/// factor, the screen factors, the mode, level and boss being played, and the coin sound. The hub
/// sets <see cref="PlayView.Current"/>; until it does, <see cref="PlayView.Standalone"/> answers
/// from the screen alone.
/// </summary>
public interface IPlayView
{
    Transform? Player { get; }
    /// <summary>Factor of every in-play background's scroll speed (1 normally, 15 at a level's start).</summary>
    float SpeedBgrIngame { get; }
    /// <summary>9:16 height-to-width ratio over the screen's; below 1 on taller screens.</summary>
    float ScreenFactor { get; }
    /// <summary><see cref="ScreenFactor"/> capped at 1.11.</summary>
    float ScreenFactorFix { get; }
    int PlayMode { get; }
    int LevelIndex { get; }
    int ShowingBoss { get; }
    void PlayCoins();
}

public static class PlayView
{
    /// <summary>The hub's view; null falls back to <see cref="Standalone"/>.</summary>
    public static IPlayView? Current;

    /// <summary>The hub's view when it lives in <paramref name="world"/>; otherwise the stand-in of that world.</summary>
    public static IPlayView Get(World world) =>
        Current is { } view && (view is not Component c || (c.IsAlive && c.GameObject.World == world)) ? view : Standalone.For(world);
}

/// <summary>A stand-in view for scenes without the hub: factors from the screen, settable fields.</summary>
public sealed class Standalone : IPlayView
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Standalone> views = new();

    public static Standalone For(World world) => views.GetValue(world, w => new Standalone(w));

    private readonly World world;
    private Standalone(World world) => this.world = world;

    public Transform? Player { get; set; }
    public float SpeedBgrIngame { get; set; } = 1f;
    public float ScreenFactor => ScreenFactors.Of(world.Screen.Width, world.Screen.Height).Factor;
    public float ScreenFactorFix => ScreenFactors.Of(world.Screen.Width, world.Screen.Height).Fix;
    public int PlayMode { get; set; }
    public int LevelIndex { get; set; }
    public int ShowingBoss { get; set; }
    public int CoinsPlayed { get; private set; }
    public void PlayCoins() => CoinsPlayed++;
}

/// <summary>World sizes of sprites whose renderer has no explicit size (the host fills this in).</summary>
public static class SpriteSizes
{
    public static Func<string, Vector2?>? Lookup;

    /// <summary>The renderer's picture size in world units at scale 1.</summary>
    public static Vector2 Of(SpriteRenderer sr)
    {
        if (sr.Size != Vector2.Zero) return sr.Size;
        if (sr.Sprite != null && Lookup?.Invoke(sr.Sprite) is { } s) return s;
        return Vector2.One;
    }

    /// <summary>World-space box of the renderer (rotation ignored), as (min, max).</summary>
    public static (Vector2 min, Vector2 max) Bounds(SpriteRenderer sr)
    {
        var size = Of(sr);
        var sc = sr.Transform.LossyScale;
        var half = new Vector2(size.X * MathF.Abs(sc.X), size.Y * MathF.Abs(sc.Y)) * 0.5f;
        var p = sr.Transform.Position;
        var c = new Vector2(p.X, p.Y);
        return (c - half, c + half);
    }
}
