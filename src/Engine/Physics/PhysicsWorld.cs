namespace Engine.Physics;

/// <summary>The 2D physics of a world. (Filled in by the physics module.)</summary>
public sealed partial class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal World World => world;

    internal void Step(float dt) => StepAll(dt);

    partial void StepAll(float dt);
}
