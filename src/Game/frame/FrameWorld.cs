using Engine;

namespace Game.Frame;

/// <summary>
/// The running world, for the statics that find or make their own object (the pool, the persistent
/// singletons). The game runtime sets it; a test that makes a world sets it too.
/// </summary>
public static class FrameWorld
{
    public static World? Current { get; set; }

    /// <summary>Alive, and in the running world (statics left over from an earlier world read as gone).</summary>
    public static bool IsLive(Component? c) =>
        c != null && c.IsAlive && (Current == null || c.GameObject.World == Current);

    internal static World Require() =>
        Current ?? throw new InvalidOperationException("No world is running: set FrameWorld.Current first");
}
