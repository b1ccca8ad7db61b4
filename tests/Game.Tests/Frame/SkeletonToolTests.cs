/*
 * Exercises the colour and fade effects on a skeleton and the component that plays animations on a
 * canvas graphic. The tint tests share a helper that initialises the "logo" skeleton before adding
 * the tint component, then step the world and read colour or alpha from the skeleton. The canvas
 * test builds a SkeletonGraphic instead and listens to the events that its animation raises.
 */
using Engine;
using Engine.Animation;
using Game.Frame;

namespace Game.Tests.Frame;

public class SkeletonToolTests
{
    private static (FrameWorldFixture fx, SkeletonAnimation anim, ChangeColorSpine tint) World()
    {
        var fx = new FrameWorldFixture();
        var go = fx.World.CreateObject("Chick");
        var anim = go.AddComponent<SkeletonAnimation>();
        // The name has to be set before Initialize, which loads the skeleton by it.
        anim.SkeletonDataName = "logo";
        anim.Initialize(true);
        var tint = go.AddComponent<ChangeColorSpine>();
        tint.colorAuto = Color.Red;
        return (fx, anim, tint);
    }

    [Fact]
    public void A_hit_flash_blinks_the_colour_and_a_second_hit_extends_it_and_ends_white()
    {
        var (fx, anim, tint) = World();
        using var _ = fx;
        tint.SetHitColor();
        Assert.Equal(Color.Red, anim.Skeleton!.Color);
        fx.World.RunSeconds(0.06f);
        Assert.Equal(Color.White, anim.Skeleton.Color);
        tint.SetHitColor();
        Assert.Equal(Color.Red, anim.Skeleton.Color);
        // The second hit came at about 0.06 s, so its 0.1 s end near 0.16 s. At 0.14 s the flash
        // must still run, although the first hit's time is over.
        fx.World.RunSeconds(0.08f);
        Assert.True(tint.IsChange, "the second hit counts 0.1 s from itself");
        fx.World.RunSeconds(0.3f);
        Assert.False(tint.IsChange);
        Assert.Equal(Color.White, anim.Skeleton.Color);
        // A routine left over from the first hit would show here and could still change the colour
        // later.
        Assert.Equal(0, fx.World.LiveRoutineCount);
    }

    [Fact]
    public void A_fade_pulses_between_the_two_alphas_then_lands_on_its_end_value()
    {
        var (fx, anim, tint) = World();
        using var _ = fx;
        tint.AutoHideShow(2f, 1f);
        Assert.True(tint.IsHide);
        float min = 1, maxAfterLow = 0;
        bool wentLow = false;
        for (int i = 0; i < 110; i++)
        {
            fx.World.Step();
            float a = anim.Skeleton!.A;
            min = Math.Min(min, a);
            if (a < 0.32f) wentLow = true;
            // The alpha starts at 1, so the peak is recorded just after the first low. That
            // separates the 0.7 upper turn of the pulse from the starting value.
            if (wentLow) maxAfterLow = Math.Max(maxAfterLow, a);
        }
        Assert.InRange(min, 0.29f, 0.32f);
        Assert.InRange(maxAfterLow, 0.68f, 0.72f);
        fx.World.RunSeconds(0.3f);
        Assert.False(tint.IsHideShow);
        // The pulse itself stays between about 0.3 and 0.7; the final 1 is the second argument of
        // AutoHideShow.
        Assert.Equal(1f, anim.Skeleton!.A);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Skeleton_alpha_is_clamped(float asked, float expected)
    {
        var (fx, anim, tint) = World();
        using var _ = fx;
        tint.SetSkeletonAlpha(asked);
        Assert.Equal(expected, anim.Skeleton!.A);
    }

    private sealed class Listener : SetupAnimationCanvas
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Keeps the names in the order raised, duplicates included, so that a doubled hook would
        /// be visible.
        /// </summary>
        public override void Event(TrackEntry trackEntry, Engine.Animation.Event e) => Events.Add(e.Data.Name);
    }

    [Fact]
    public void Canvas_animation_plays_on_track_0_and_a_reset_keeps_its_event_hook()
    {
        using var fx = new FrameWorldFixture();
        var go = fx.World.CreateObject("Logo");
        var g = go.AddComponent<SkeletonGraphic>();
        g.SkeletonDataName = "logo";
        g.Initialize(true);
        var c = go.AddComponent<Listener>();
        fx.World.Step();
        // A null name must be ignored and leave track 0 empty, not throw.
        c.SetAnimation(null, false);
        Assert.Null(g.AnimationState!.GetCurrent(0));
        c.SetAnimation("animation", false);
        fx.World.RunSeconds(2f);
        Assert.Contains("event2", c.Events);
        c.Events.Clear();
        var before = g.AnimationState;
        // The reset replaces the AnimationState, and handlers on the old one go with it, so the
        // hook must be attached to the new one. Attached twice, it would list each event name
        // twice.
        c.DoResetAnimation("animation", false);
        Assert.NotSame(before, g.AnimationState);
        fx.World.RunSeconds(2f);
        Assert.Equal(new[] { "wings_open", "event2" }, c.Events);

        // With no graphic on the object, both calls must return quietly.
        var bare = fx.World.CreateObject("Bare").AddComponent<SetupAnimationCanvas>();
        bare.DoResetAnimation("animation", true);
        bare.SetAnimation("animation", true);
        Assert.Null(bare.mySkeletonGraphic);
    }
}
