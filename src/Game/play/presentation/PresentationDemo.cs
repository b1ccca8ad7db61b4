/*
 * Registers a named scene and fills a world with its objects in code. Register hands the scene
 * registry a callback to Build, which makes the camera and backgrounds first, then the sprites,
 * and last the object that triggers the shake. The beam and the shake run through small private
 * components that act once the world is running. The shaker holds no camera reference and reaches
 * CameraShake through its static instance.
 */
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// A look-at scene for the play presentation: background set N with the demo fighter and enemies,
/// the far parallax layers, a homing gem, a drifting decoration and a small camera shake.
/// </summary>
public static class PresentationDemo
{
    public const string Name = "Presentation";

    public static void Register(World world, int backgroundSet)
    {
        // The lambda captures backgroundSet, so the set is fixed at registration, while the world
        // is whichever one the registry passes in.
        world.Scenes.Register(Name, w => Build(w, backgroundSet));
    }

    public static void Build(World world, int backgroundSet)
    {
        var camera = Camera.CreateMain(world, new Color(0.02f, 0.015f, 0.06f, 1f));
        camera.AddComponent<CameraShake>();

        var bg = BackgroundScene.Build(world);
        // Out-of-range sets go to the nearest end: -1 gives 0. Assigned before activation, so code
        // run by activation already sees it.
        bg.ForcedSet = Math.Clamp(backgroundSet, 0, BackgroundSets.Count - 1);
        bg.GameObject.SetActive(true);

        ParallaxScene.BuildFar(world);

        var sprites = new[] { "enemy_chick", "enemy_bat_green", "enemy_blob_pink", "enemy_chick_blue", "enemy_bat" };
        for (int i = 0; i < 5; i++)
        {
            // Spaced one unit apart in a zigzag: even i sits at y 2.6, odd at 1.8, so i = 3 lands
            // at (1, 1.8).
            var go = world.CreateObject("Enemy" + i, new Vector3(-2f + i, 2.6f - (i % 2) * 0.8f, 0));
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i];
            sr.SortingLayer = "Enemy";
        }
        var hero = world.CreateObject("Fighter", new Vector3(0, -3.2f, 0));
        hero.Tag = "Player";
        var hs = hero.AddComponent<SpriteRenderer>();
        hs.Sprite = "hero0";
        hs.SortingLayer = "Player";
        Standalone.For(world).Player = hero.Transform;
        AddBeam(hero.Transform, "laser_beam", new Vector3(0, 0.55f, 0), 0);

        var gem = world.CreateObject("Gem");
        var gs = gem.AddComponent<SpriteRenderer>();
        gs.Sprite = "gem";
        gs.SortingLayer = "Effect";
        gem.AddComponent<MoveGem>().speed = 0.6f;

        world.CreateObject("Shaker").AddComponent<DemoShake>();
    }

    /// <summary>A beam from the fighter's nose: a child object with a scrolling textured line.</summary>
    private static void AddBeam(Transform owner, string sprite, Vector3 nose, int power)
    {
        var go = owner.GameObject.World!.CreateObject("Beam");
        go.Transform.SetParent(owner, false);
        // Local to the fighter, so the beam moves with it.
        go.Transform.LocalPosition = nose;
        var line = go.AddComponent<LineRenderer>();
        line.Sprite = sprite;
        line.Additive = true;
        line.SortingLayer = "Player";
        line.SortingOrder = -1;
        var beam = go.AddComponent<DemoBeam>();
        beam.lineRenderer = line;
        beam.MaxBeamLength = 6f;
        beam.SetStatePower(power);
    }

    private sealed class DemoBeam : ZelvoBeam
    {
        protected override void Update()
        {
            // Casts before the inherited update, which then runs after this frame's cast.
            Raycast();
            base.Update();
        }
    }

    private sealed class DemoShake : Component
    {
        protected override void Start() => Invoke(nameof(Boom), 1f);

        /// <summary>
        /// Does nothing when no CameraShake instance exists.
        /// </summary>
        public void Boom() => CameraShake.instance?.ShakeCamera(0.6f, 0.5f);
    }
}
