/*
 * Checks what the player sees around the action: background sets, screen fitting, camera shake,
 * parallax layers and the beam's drawing. Table cases call static functions with plain numbers,
 * while the rest build a small World, add the component under test and advance it by Step or
 * RunSeconds. Settings and services go in before the first step, since components set themselves
 * up from them. Where chance plays a part, the world or the call gets a GameRandom with a fixed
 * seed, so runs repeat.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Xunit;

namespace Game.Tests.Presentation;

public class BackgroundSetTests
{
    /// <summary>
    /// The columns are mode, level, boss and the two candidate sets; equal candidates mean there is
    /// no choice. Mode 0 goes by level, and mode 1 by boss, so its level of 99 has no effect.
    /// Numbers outside the table, such as 64 or −1, fall back to the pair 2 and 3, while mode 3 has
    /// no set and gives −1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 53, 0, 0, 0)]
    [InlineData(0, 2, 0, 1, 1)]
    [InlineData(0, 5, 0, 0, 1)]
    [InlineData(0, 16, 0, 4, 4)]
    [InlineData(0, 17, 0, 2, 3)]
    [InlineData(0, 31, 0, 2, 3)]
    [InlineData(0, 39, 0, 5, 5)]
    [InlineData(0, 40, 0, 6, 6)]
    [InlineData(0, 46, 0, 6, 6)]
    [InlineData(0, 50, 0, 7, 7)]
    [InlineData(0, 63, 0, 8, 8)]
    [InlineData(0, 64, 0, 2, 3)]
    [InlineData(0, -1, 0, 2, 3)]
    [InlineData(1, 99, 3, 1, 1)]
    [InlineData(1, 0, 13, 0, 0)]
    [InlineData(1, 0, 14, 0, 1)]
    [InlineData(1, 0, 15, 2, 3)]
    [InlineData(1, 0, -1, 2, 3)]
    [InlineData(2, 16, 0, 5, 5)]
    [InlineData(3, 0, 0, -1, -1)]
    public void Table(int mode, int level, int boss, int a, int b) =>
        Assert.Equal((a, b), BackgroundSets.Candidates(mode, level, boss));

    [Fact]
    public void A_draw_picks_both_sets()
    {
        var random = new GameRandom(3);
        // Two hundred draws are plenty to see both candidates, and the fixed seed makes the result
        // the same on every run. The set comparison also fails if a third background turns up.
        var seen = Enumerable.Range(0, 200).Select(_ => BackgroundSets.Choose(0, 20, 0, random)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3 }, seen);
    }

    /// <summary>
    /// The flag picks the rule: 1.115 becomes 1.11 in game and 1.12 outside it. 1.125 is an exact
    /// tie in binary and goes to the even digit, 1.12.
    /// </summary>
    [Theory]
    [InlineData(1.115f, false, 1.11f)]
    [InlineData(1.115f, true, 1.12f)]
    [InlineData(1.105f, false, 1.10f)]
    [InlineData(1.125f, true, 1.12f)]
    [InlineData(0.8205f, false, 0.82f)]
    public void Screen_factor_two_decimals(float f, bool outGame, float expected) =>
        Assert.Equal(expected, ScreenFactors.TwoDecimals(f, outGame), 4);

    [Fact]
    public void Scene_sets_fade_in_scroll_wrap_and_darken()
    {
        var world = new World();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var bg = BackgroundScene.Build(world);
        // Forced before the scene is activated, so the set shown does not depend on a draw.
        bg.ForcedSet = 4;
        bg.GameObject.SetActive(true);
        world.Step();
        Assert.Equal(4, bg.ActiveSet);
        var set = bg.bgr[4]!;
        Assert.True(set.ActiveSelf);
        Assert.All(bg.bgr.Where((_, i) => i != 4), s => Assert.False(s!.ActiveSelf));
        var plate = set.Transform.GetChild(0).GameObject.GetComponent<NewMoveBackGround>()!;
        // The plate starts nearly black and must reach full brightness within the 5.2 seconds run
        // next.
        Assert.True(plate.MySprite!.Color.R < 0.1f);
        world.RunSeconds(5.2f);
        Assert.Equal(1f, plate.MySprite.Color.R, 2);
        // plates fall and jump up by three plate heights: they always cover the view
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step();
            // Sampling every 37th frame keeps the long run cheap and, as 37 shares no factor with
            // 60, catches the plates at varying points of their fall.
            if (i % 37 != 0) continue;
            // The view reaches from −5 to 5. Its bottom, middle and top must each lie within 5.12
            // of some plate's centre, or a gap would show.
            var plates = Enumerable.Range(0, 3).Select(k => set.Transform.GetChild(k).Position.Y).ToArray();
            foreach (float y in new[] { -5f, 0f, 5f })
                Assert.Contains(plates, p => MathF.Abs(p - y) <= 5.12f);
        }
        // The three arguments add up to 6 seconds. The check at 2 seconds falls inside the dark
        // stretch, the one at 6.2 seconds after it.
        bg.DarkBgrBySkill(1, 4, 1);
        world.RunSeconds(2f);
        Assert.Equal(ControlBgrInGame.DarkColor.R, plate.MySprite.Color.R, 2);
        world.RunSeconds(4.2f);
        Assert.Equal(1f, plate.MySprite.Color.R, 2);
        bg.GameObject.SetActive(false);
        // Tests the set's own flag, so switching the scene off has to switch the set off too, not
        // merely hide it through a parent.
        Assert.False(set.ActiveSelf);
    }

    [Fact]
    public void A_cloud_wraps_nine_times_then_falls_away()
    {
        var world = new World();
        var go = world.CreateObject("Cloud");
        var m = go.AddComponent<NewMoveBackGround>();
        m.isCloud = true;
        m.speedy = 20f;
        int wraps = 0;
        float lastY = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step();
            // The cloud falls steadily, so a height above the last one can only be a jump back to
            // the top.
            if (go.Transform.Position.Y > lastY) wraps++;
            lastY = go.Transform.Position.Y;
        }
        // At speed 20 for 30 seconds there is time for many more wraps; the count stops at nine
        // because the pass counter has run out and the cloud keeps falling.
        Assert.Equal(9, wraps);
        Assert.True(m.soluot >= 10);
    }
}

/// <summary>
/// Pure arithmetic from a screen size to canvas size, balance, side positions and scale factors; no
/// case needs a running world.
/// </summary>
public class ScreenFittingTests
{
    /// <summary>
    /// The ratio is height over width, but not below 1.6: 1536 × 2048 is 1.333 and counts as 1.6,
    /// giving 800 × 1280. From there up the canvas is 720 wide in these cases, so 2340 / 1080 gives
    /// 720 × 2.1667 = 1560. Side objects sit at 5.3 / ratio, for example 5.3 / 1.6 = 3.3125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.7778f, 720, 1280, "0.56", 2.98125f)]
    [InlineData(1536, 2048, 1.6f, 800, 1280, "0.75", 3.3125f)]
    [InlineData(1080, 2340, 2.1667f, 720, 1560, "0.46", 2.4462f)]
    [InlineData(800, 1280, 1.6f, 800, 1280, "0.63", 3.3125f)]
    [InlineData(1080, 1800, 1.6667f, 720, 1200, "0.60", 3.18f)]
    [InlineData(432, 960, 2.2222f, 720, 1600, "0.45", 2.385f)]
    public void Canvas_and_side_objects(int w, int h, float ratio, float cw, float ch, string text, float side)
    {
        var (r, size) = FixInGame.Fit(w, h);
        Assert.Equal(ratio, r, 3);
        Assert.Equal(cw, size.X, 1);
        Assert.Equal(ch, size.Y, 0);
        // The text is made from the true width over height, without the 1.6 limit, so the squarer
        // screen still reads 0.75.
        Assert.Equal(text, FixResolutionCanvas.AspectText(w / (float)h));
        Assert.Equal(side, SetPositionscreenRatio.SideX(r, 1), 3);
    }

    [Theory]
    [InlineData("0.75", 4f)]
    [InlineData("0.67", 3f)]
    [InlineData("0.63", 2f)]
    [InlineData("0.56", 5f)]
    [InlineData("0.50", 6f)]
    [InlineData("0.49", 7f)]
    [InlineData("0.46", 7f)]
    [InlineData("0.60", null)]
    public void Balance_table(string text, float? expected)
    {
        var c = new GameObject("Canvas").AddComponent<FixResolutionCanvas>();
        // Six different values, so the number returned tells which field was picked. An aspect
        // without an entry, such as 0.60, gives null rather than a nearest match.
        c.Factor23 = 3; c.Factor34 = 4; c.Factor1016 = 2; c.Factor916 = 5; c.Factor918 = 6; c.Factor919 = 7;
        Assert.Equal(expected, c.Pick(text));
    }

    /// <summary>
    /// Factor is 1.7778 divided by height over width: for 1080 × 1440 that is 1.7778 / 1.3333 =
    /// 1.33335. Fix follows it on the taller screens but stops at 1.11 on this one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.0000125f, 1.0000125f)]
    [InlineData(1080, 1440, 1.33335f, 1.11f)]
    [InlineData(1080, 2340, 0.8205f, 0.8205f)]
    public void Hub_factors(int w, int h, float factor, float fix)
    {
        var f = ScreenFactors.Of(w, h);
        Assert.Equal(factor, f.Factor, 4);
        Assert.Equal(fix, f.Fix, 4);
    }

    /// <summary>
    /// The rule starts at exactly twice as high as wide; one pixel less and it does not apply.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, false)]
    public void Tall_screen_rule(int w, int h, bool applies) => Assert.Equal(applies, IphoneX.Applies(w, h));

    /// <summary>
    /// A half height of 5 shows 10 units, and 10 / 12.8 = 0.78125. The width shown is 10 × 1080 /
    /// 1920 = 5.625, and 5.625 / 7.2 gives the same factor. The zero z scale stays zero.
    /// </summary>
    [Fact]
    public void Full_view_stretch() =>
        Assert.Equal(new Vector3(0.78125f, 0.78125f, 0), ScaleBackground.FillScale(new Vector3(1, 1, 0), new Vector2(7.2f, 12.8f), 5f, 1080, 1920));
}

/// <summary>
/// Follows the shake through its start values, its decay and the offset it leaves on the camera.
/// </summary>
public class CameraShakeTests
{
    /// <summary>
    /// The random service is registered before the shake component exists, and one step is run so
    /// that the component has started before a test asks for a shake.
    /// </summary>
    private static (World, CameraShake, Camera) Make()
    {
        var world = new World();
        world.Services.Set(new GameRandom(5));
        var go = world.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        var shake = go.AddComponent<CameraShake>();
        world.Step();
        return (world, shake, cam);
    }

    [Fact]
    public void Requests_add_up_and_decay_like_e_to_the_minus_t()
    {
        var (world, shake, cam) = Make();
        shake.ShakeCamera(2f, 0.5f);
        shake.ShakeCamera(1f, 0.5f);
        // the routine takes its first step at once, so the second request adds to a slightly decayed first
        Assert.InRange(shake.startAmount, 2.95f, 3f);
        Assert.InRange(shake.startDuration, 0.99f, 1f);
        world.RunSeconds(1f);
        // One second of decay leaves about 1 × e^−1 = 0.368 of the summed duration.
        Assert.InRange(shake.shakeDuration, 0.36f, 0.38f);
        Assert.Equal(3f * shake.shakePercentage, shake.shakeAmount, 3);
        Assert.NotEqual(Vector3.Zero, cam.ShakeOffset);
        // After 4.4 seconds e^−4.4, about 0.012, is left and the shake still runs; after 4.8 it is
        // about 0.008 and the shake has ended. The decay never reaches zero by itself, so there is
        // a cut-off between the two.
        world.RunSeconds(3.4f);
        Assert.True(shake.isRunning);
        world.RunSeconds(0.4f);
        Assert.False(shake.isRunning);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(0f, shake.shakeAmount);
    }

    [Fact]
    public void A_later_request_raises_the_start_values_and_Shake2_waits()
    {
        var (world, shake, _) = Make();
        // Large values, so that Shake2 would visibly change the duration if it did not hold back
        // while a shake is running.
        shake.shakeAmount2 = 5;
        shake.shakeDuration2 = 5;
        shake.ShakeCamera(1f, 1f);
        world.RunSeconds(0.5f);
        float left = shake.shakeDuration;
        shake.Shake2();
        Assert.Equal(left, shake.shakeDuration);
        shake.ShakeCamera(1f, 1f);
        // The new request adds its second to what is left of the first, not to the first's
        // original duration.
        Assert.Equal(left + 1f, shake.startDuration, 4);
        world.Step();
        // The raised start values also restart the decay, so one frame later the amount is close
        // to its new peak.
        Assert.InRange(shake.shakeAmount, 0.9f * shake.startAmount, shake.startAmount);
    }

    [Fact]
    public void Other_offsets_survive_the_shake()
    {
        var (world, shake, cam) = Make();
        // Stands for an offset set by someone else. The shake must take back just its own share at
        // the end; resetting the offset to zero would lose this 0.5.
        cam.ShakeOffset = new Vector3(0.5f, 0, 0);
        shake.ShakeCamera(1f, 0.2f);
        world.RunSeconds(5f);
        Assert.Equal(0.5f, cam.ShakeOffset.X, 4);
        Assert.Equal(0f, cam.ShakeOffset.Y, 4);
    }
}

public class ParallaxTests
{
    /// <summary>
    /// Builds a vertical layer of pictures 6 wide in front of a main camera. The elements are
    /// assigned before the first step, in which the layer is set up and may gain pictures, so tests
    /// read the lists only afterwards.
    /// </summary>
    private static (World, Parallax, FreeParallaxElement) Make(float speed, int pictures, FreeParallaxPositionMode mode, float height = 12f)
    {
        var world = new World();
        world.Services.Set(new GameRandom(2));
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var go = world.CreateObject("Parallax");
        var p = go.AddComponent<Parallax>();
        p.IsHorizontal = false;
        p.Speed = speed;
        var e = new FreeParallaxElement { SpeedRatio = 1f, RepositionLogic = { PositionMode = mode, MaxXPercent = 1, MaxYPercent = 1 } };
        for (int i = 0; i < pictures; i++)
        {
            var pic = world.CreateObject("P" + i, go.Transform);
            pic.AddComponent<SpriteRenderer>().Size = new Vector2(6, height);
            e.LayerObjects.Add(pic);
        }
        p.Elements = new() { e };
        world.Step();
        return (world, p, e);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(3f)]
    public void Wrapped_layer_stays_edge_to_edge_and_covers_the_view(float speed)
    {
        var (world, _, e) = Make(speed, 1, FreeParallaxPositionMode.WrapAnchorBottom);
        // One picture went in, and the set-up added a second, since a single one would leave a gap
        // while wrapping.
        Assert.Equal(2, e.LayerObjects.Count);
        for (int i = 0; i < 60 * 20; i++)
        {
            world.Step();
            // Bounds are taken in list order, so the checks also prove that a wrap reorders the
            // list. Running both signs of speed covers wrapping at either end.
            var boxes = e.LayerRenderers.Select(SpriteSizes.Bounds).ToArray();
            Assert.True(boxes[0].min.Y < boxes[1].min.Y, "lists run from the lowest picture to the highest");
            Assert.Equal(boxes[0].max.Y, boxes[1].min.Y, 3);
            Assert.True(boxes[0].min.Y <= -5f + 1e-3f && boxes[1].max.Y >= 5f - 1e-3f, $"frame {i}: {boxes[0].min.Y}..{boxes[1].max.Y}");
        }
    }

    [Fact]
    public void A_short_wrapped_picture_is_stretched()
    {
        var (_, _, e) = Make(0.5f, 2, FreeParallaxPositionMode.WrapAnchorBottom, height: 8f);
        // The picture is 8 high in a view of 10, a share of 0.8. The scale 1 / 0.8 + 0.1 = 1.35
        // makes it 10.8 high, a little more than the view.
        Assert.Equal(1f / 0.8f + 0.1f, e.LayerObjects[0]!.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Individual_layer_keeps_one_picture_and_speed_ramps()
    {
        var (world, p, e) = Make(2f, 1, FreeParallaxPositionMode.IndividualStartOnScreen);
        Assert.Single(e.LayerObjects);
        p.ChangeSpeed(6f);
        // The gap from 2 to 6 closes at 2 per second, so the speed is near 4 after one second. It
        // then lands on exactly 6 instead of overshooting, which the later check without tolerance
        // proves.
        Assert.Equal(2f, p.SpeedChange);
        world.RunSeconds(1f);
        Assert.InRange(p.CurrentSpeed, 3.9f, 4.1f);
        world.RunSeconds(1.1f);
        Assert.Equal(6f, p.CurrentSpeed);
    }
}

/// <summary>
/// Checks the beam through its line renderer, its impact marker and the hits it reports, mostly by
/// calling Raycast directly.
/// </summary>
public class BeamTests
{
    /// <summary>
    /// State 1 alone is the powered one here; state 2 gives the same values as 0, so the state is
    /// not a scale of strength.
    /// </summary>
    [Theory]
    [InlineData(1, -3f, true, 2f, 2f, 2.2f)]
    [InlineData(0, -1f, false, 0.8f, 0.8f, 1.5f)]
    [InlineData(2, -1f, false, 0.8f, 0.8f, 1.5f)]
    public void Power_state_table(int pow, float uv, bool through, float width, float min, float max)
    {
        var world = new World();
        var go = world.CreateObject("Beam");
        var line = go.AddComponent<LineRenderer>();
        var beam = go.AddComponent<ZelvoBeam>();
        var muzzle = world.CreateObject("Muzzle", go.Transform);
        var ps = muzzle.AddComponent<ParticleSystem>();
        beam.rayMuzzle = muzzle.Transform;
        beam.SetStatePower(pow);
        Assert.Equal(uv, beam.UVTime);
        Assert.Equal(through, beam.IsThrough);
        Assert.Equal(width, line.StartWidth);
        Assert.Equal(width, line.EndWidth);
        Assert.InRange(ps.Main.StartSize.Min, min, max);
    }

    [Theory]
    [InlineData(false, false, 4f, 4f, 1)]
    [InlineData(false, true, 4f, 4f, 1)]
    [InlineData(true, false, 12f, 12f, 2)]
    [InlineData(true, true, 12f, 12f, 2)]
    public void Casts_stop_at_the_first_hit_unless_powered(bool powered, bool box, float length, float texture, int hits)
    {
        var world = new World();
        // The boxes are 1 high, so their lower edges are at 4 and 7. An unpowered beam ends at 4
        // with one hit, while a powered one keeps its full length of 12 and reports both.
        foreach (float y in new[] { 4.5f, 7.5f })
        {
            var enemy = world.CreateObject("Enemy", new Vector3(0, y, 0));
            enemy.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        }
        var go = world.CreateObject("Beam");
        var line = go.AddComponent<LineRenderer>();
        var beam = go.AddComponent<RecordingBeam>();
        beam.UseRaycastBox = box;
        beam.MaxBeamLength = 12f;
        var impact = world.CreateObject("Impact");
        beam.rayImpact = impact.Transform;
        // The step lets the components start before the power state is set, so start-up cannot
        // overwrite it.
        world.Step();
        beam.SetStatePower(powered ? 1 : 0);
        beam.Raycast();
        Assert.Equal(length, beam.beamLength, 3);
        Assert.Equal(new Vector2(texture, 1), line.GetTextureScale(LineRenderer.MainTexture));
        Assert.Equal(new Vector3(0, length, 0), line.GetPosition(1));
        Assert.Equal(length, impact.Transform.Position.Y, 3);
        Assert.Equal(hits, beam.Hits);
    }

    [Fact]
    public void Texture_keeps_its_size_per_unit_and_scrolls()
    {
        var world = new World();
        var go = world.CreateObject("Beam");
        var line = go.AddComponent<LineRenderer>();
        var beam = go.AddComponent<ZelvoBeam>();
        // At scale 5 the texture repeats once every two units, which makes 6 repeats over the
        // length of 12.
        beam.beamScale = 5f;
        beam.MaxBeamLength = 12f;
        world.Step();
        beam.Raycast();
        Assert.Equal(new Vector2(6, 1), line.GetTextureScale(LineRenderer.MainTexture));
        // Read after the first cast, since scrolling may have begun by then; the test compares the
        // change over one second, not the absolute offset.
        float x0 = line.GetTextureOffset(LineRenderer.MainTexture).X;
        world.RunSeconds(1f);
        Assert.Equal(x0 - 1f, line.GetTextureOffset(LineRenderer.MainTexture).X, 1);
    }

    private sealed class RecordingBeam : ZelvoBeam
    {
        public int Hits;
        /// <summary>
        /// Both overrides assign instead of adding, so casts made during earlier steps do not pile
        /// up and Hits describes the latest attack.
        /// </summary>
        public override void SimpleAttack(RaycastHit2D hit) => Hits = 1;
        public override void MultipleAttack(RaycastHit2D[] hits) => Hits = hits.Length;
    }
}
