namespace Engine.Tweens;

/// <summary>Advances every tween of a world. (Filled in by the tween library.)</summary>
public sealed partial class TweenManager
{
    private readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal World World => world;

    internal void Advance(float scaledDelta, float unscaledDelta) => AdvanceAll(scaledDelta, unscaledDelta);

    partial void AdvanceAll(float scaledDelta, float unscaledDelta);
}
