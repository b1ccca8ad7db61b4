/*
 * Draws line, trail, particle, text and sprite renderers through a real window and checks the
 * result by item counts and by pixels read back from a saved screenshot. The tests share one path:
 * build a world with NewWorld, attach a WindowHost, point its texture source at Art, add objects,
 * then draw. Art paints its two textures in memory, with colours placed so that a sampled pixel
 * tells which part of the texture landed there. The last test reads no pixels: it times 2000
 * sprites and reports the figures as test output.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Window;
using Engine;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Engine.Color;

namespace Render.Tests.Rendering;

[Collection("window")]
public class WorldPassTests(ITestOutputHelper output)
{
    /// <summary>A beam pointing up: cyan and white bands along its height, soft edges at its sides.</summary>
    private static (byte[] rgba, int w, int h)? Art(string name, int frame)
    {
        // Any name other than these two yields null, meaning there is no art for it.
        if (name == "halves") return Halves();
        if (name != "beam") return null;
        const int w = 32, h = 64;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Runs from near 0 at the side edges to near 1 in the middle. With the factor 1.6
                // below, alpha saturates early: column 0 gives 0.031 and alpha 12, column 9 gives
                // 0.594 and alpha 242, and columns 10 to 21 are fully opaque.
                float across = 1f - MathF.Abs((x + 0.5f) / w * 2 - 1);
                // Integer division makes bands 16 rows high: rows 0-15 and 32-47 are white, the
                // others cyan. Green and blue are 255 in both, so only red tells the bands apart.
                bool band = y / 16 % 2 == 0;
                int i = (y * w + x) * 4;
                px[i] = (byte)(band ? 255 : 80);
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)(255 * MathF.Min(1f, across * 1.6f));
            }
        return (px, w, h);
    }

    /// <summary>Left half red, right half blue; the top half bright, the bottom half dim.</summary>
    private static (byte[] rgba, int w, int h) Halves()
    {
        const int w = 16, h = 32;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The two levels lie far enough apart for the line test to tell top from bottom:
                // it wants red above 200 for the bright half and between 60 and 160 for the dim
                // one.
                byte level = (byte)(y < h / 2 ? 255 : 110);
                px[i] = x < w / 2 ? level : (byte)0;
                px[i + 2] = x < w / 2 ? (byte)0 : level;
                px[i + 3] = 255;
            }
        return (px, w, h);
    }

    /// <summary>
    /// The camera keeps its default settings, and the pixel arithmetic in the tests relies on them:
    /// it takes the view to be centred on the world origin and 10 units high. Changing the camera
    /// here means changing those formulas too.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World();
        world.CreateObject("camera").AddComponent<Camera>();
        return world;
    }

    [SkippableFact]
    public void Scene_with_beam_trail_burst_and_text_draws_them_all()
    {
        Display.Require();
        var world = NewWorld();
        using var host = new WindowHost(world, 360, 640, "world pass") { Interactive = false };
        host.Textures.Source = Art;

        var ship = world.CreateObject("ship", new Vector3(0, -3, 0));
        var sprite = ship.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.4f, 0.8f, 1f);
        sprite.Size = new Vector2(0.7f, 0.7f);
        sprite.SortingLayer = "Player";

        var beam = world.CreateObject("beam").AddComponent<LineRenderer>();
        beam.Sprite = "beam";
        beam.TextureMode = LineTextureMode.Tile;
        beam.SetPositions(new[] { new Vector3(-2f, -2.4f, 0), new Vector3(-1.2f, 0.5f, 0), new Vector3(1.5f, 3.5f, 0) });
        beam.StartWidth = 0.6f;
        beam.EndWidth = 0.2f;
        beam.StartColor = new Color(0.3f, 0.9f, 1f);
        beam.EndColor = new Color(1f, 0.3f, 0.9f, 0.8f);
        beam.Additive = true;
        beam.SortingLayer = "Bullet";

        var comet = world.CreateObject("comet", new Vector3(2f, -3f, 0));
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.4f;
        trail.StartColor = new Color(1f, 0.7f, 0.2f);
        trail.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        trail.SortingLayer = "Effect";

        var boom = world.CreateObject("boom", new Vector3(1.2f, 1.5f, 0)).AddComponent<ParticleSystem>();
        // With looping off and a zero emission rate, the particles come only from the single burst
        // of 80 at time 0, which gives the count check below a known upper limit.
        boom.Main.Loop = false;
        boom.Main.StartLifetime = new FloatRange(0.6f, 1.2f);
        boom.Main.StartSpeed = new FloatRange(1f, 3f);
        boom.Main.StartSize = new FloatRange(0.1f, 0.35f);
        boom.Main.StartColor = new ColorRange(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.3f, 0.6f));
        boom.Main.GravityModifier = 0.2f;
        boom.Shape.Type = ParticleShapeType.Circle;
        boom.Shape.Radius = 0.2f;
        boom.Emission.RateOverTime = 0f;
        boom.Emission.SetBursts(new ParticleBurst(0f, 80));
        boom.SizeOverLifetime.Enabled = true;
        boom.SizeOverLifetime.End = 0.3f;
        boom.Additive = true;
        boom.SortingLayer = "Effect";

        var label = world.CreateObject("label", new Vector3(0, 4f, 0)).AddComponent<TextMesh>();
        label.Text = "WAVE 3\nget ready";
        label.CharacterSize = 0.05f;
        label.FontSize = 90;
        label.Anchor = TextAnchor.UpperCenter;
        label.Alignment = TextAlignment.Center;
        label.Color = new Color(1f, 1f, 0.6f);
        label.SortingLayer = "Foreground";

        // The comet has to move before each step, because the trail grows out of its changing
        // position. Over the 30 frames it goes from (2, -3) to about (-0.3, 1.1). The beam's
        // texture offset changes as well, so its bands slide along the line while its shape stays
        // put.
        for (int f = 0; f < 30; f++)
        {
            comet.Transform.Position = new Vector3(2f - f * 0.08f, -3f + f * 0.15f + 0.3f * MathF.Sin(f * 0.4f), 0);
            beam.SetTextureOffset("_MainTex", new Vector2(-f * 0.05f, 0));
            world.Step();
            host.Draw();
        }
        Assert.True(trail.PositionCount > 5);
        Assert.True(boom.ParticleCount > 40);
        // One item per renderer: ship, beam, trail, burst and label. The burst counts once however
        // many particles are alive.
        Assert.Equal(5, host.WorldPass.LastItemCount);

        var path = Path.Combine(Path.GetTempPath(), "world-pass", "scene.png");
        host.SaveScreenshot(path);
        output.WriteLine($"scene written to {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var view = host.ViewRect;
            // the beam's middle point, in window pixels
            var c = Raylib.GetImageColor(image, (int)(view.X + view.Width / 2 + -1.2f * view.Height / 10), (int)(view.Y + view.Height / 2 - 0.5f * view.Height / 10));
            Assert.True(c.G > 150 && c.B > 150, $"no beam where it should be: {c.R},{c.G},{c.B}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// A line in local space on a child of a turned object: it starts at the child, and the art lies with
    /// its height along the line (bottom at the first point) and its width across (left half on the left).
    /// </summary>
    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Local_line_starts_at_its_object_and_runs_its_art_along_itself(float turn)
    {
        Display.Require();
        var world = NewWorld();
        using var host = new WindowHost(world, 360, 640, "line art") { Interactive = false };
        host.Textures.Source = Art;

        var ship = world.CreateObject("ship", new Vector3(1f, -0.5f, 0));
        ship.Transform.Rotation = turn;
        var gun = world.CreateObject("gun");
        gun.Transform.SetParent(ship.Transform, false);
        // The offset is in the ship's own axes, so turning the ship also moves the gun. At turn 0
        // the gun sits at (1, 0). A line drawn from the world origin, or from the ship instead of
        // its child, would miss the sampled points.
        gun.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var line = gun.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Sprite = "halves";
        line.StartWidth = line.EndWidth = 1.6f;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 2.5f, 0) });
        world.Step();
        host.Draw();

        var path = Path.Combine(Path.GetTempPath(), "world-pass", $"line-art-{turn}.png");
        host.SaveScreenshot(path);
        var image = Raylib.LoadImage(path);
        try
        {
            var view = host.ViewRect;
            float ppu = view.Height / 10f;
            var start = gun.Transform.Position;
            var dir = gun.Transform.Up;
            // The line's direction turned a quarter counter-clockwise: up (0, 1) gives left (-1,
            // 0). Deriving it from the gun's own Up keeps the samples valid for every turn.
            var left = new Vector3(-dir.Y, dir.X, 0);
            Raylib_cs.Color At(float along, float side)
            {
                // Samples are given relative to the line, then turned into world and pixel
                // positions. At turn 0 with 64 pixels per unit, At(0.4, 0.4) is world (0.6, 0.4),
                // which is pixel (218, 294).
                var w = start + dir * along + left * side;
                return Raylib.GetImageColor(image, (int)(view.X + view.Width / 2 + w.X * ppu), (int)(view.Y + view.Height / 2 - w.Y * ppu));
            }
            string Show(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";

            var before = At(-0.3f, 0);
            Assert.True(before.R < 40 && before.B < 40, $"turn {turn}: something drawn before the line's start: {Show(before)}");
            // The line is 2.5 long and 1.6 wide. 0.4 along is 16 % of the way, in the dim bottom
            // half of the art, and 2.1 is 84 %, in the bright top half. A side offset of 0.4 is
            // the middle of either half of the width, well away from the seam and the edges.
            foreach (var (along, bright) in new[] { (0.4f, false), (2.1f, true) })
            {
                var l = At(along, 0.4f);
                var r = At(along, -0.4f);
                Assert.True(l.R > 60 && l.B < 40, $"turn {turn}, {along} along: left side should be the art's left half (red): {Show(l)}");
                Assert.True(r.B > 60 && r.R < 40, $"turn {turn}, {along} along: right side should be the art's right half (blue): {Show(r)}");
                Assert.True(bright ? l.R > 200 : l.R < 160, $"turn {turn}, {along} along: the art's {(bright ? "top" : "bottom")} belongs here: {Show(l)}");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void Two_thousand_sprites_frame_time()
    {
        Display.Require();
        var world = NewWorld();
        using var host = new WindowHost(world, 540, 960, "sprites") { Interactive = false };
        host.Textures.Source = Art;
        var rng = new GameRandom(3);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 2000; i++)
        {
            var go = world.CreateObject("s" + i, new Vector3(rng.Range(-2.7f, 2.7f), rng.Range(-4.8f, 4.8f), 0));
            var sr = go.AddComponent<SpriteRenderer>();
            // The remainders 3, 2 and 5 share no factor, so every mix of sorting order, texture
            // and blend mode turns up once in 30 sprites. That forces the pass to deal with
            // texture and blend changes within each sorting order.
            sr.Size = new Vector2(0.25f, 0.25f);
            sr.Color = new Color(rng.Value, rng.Value, 1f, 0.9f);
            sr.SortingOrder = i % 3;
            sr.Sprite = i % 2 == 0 ? "beam" : null;
            sr.Additive = i % 5 == 0;
            sprites.Add(sr);
        }
        for (int f = 0; f < 10; f++) host.Draw(); // warm up
        // Started and stopped around Draw alone, so moving the sprites is not measured. Stopwatch
        // adds up across restarts, which makes Elapsed the total of all 120 draws: 240 ms in total
        // would print as 2.00 ms and 500 FPS. The time is only reported, so a slow machine does
        // not fail the test.
        var sw = new Stopwatch();
        const int frames = 120;
        for (int f = 0; f < frames; f++)
        {
            foreach (var sr in sprites) sr.Transform.Position += new Vector3(0, -0.01f, 0);
            sw.Start();
            host.Draw();
            sw.Stop();
        }
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"2000 sprites, {frames} frames: {ms:F2} ms per frame (CPU, incl. swap), {1000 / ms:F0} FPS; " +
                         $"{host.WorldPass.LastItemCount} items, {host.WorldPass.LastTextureSwitches} texture switches, {host.WorldPass.LastBlendSwitches} blend switches");
        // By now the sprites have sunk 1.2 units and the lowest have left the view, yet they are
        // still expected in the count.
        Assert.Equal(2000, host.WorldPass.LastItemCount);
    }
}
