/*
 * Tests the easing curves at two levels: direct calls to Easing.Evaluate, and real tweens stepped
 * with RunSeconds. Curves holds expected samples written by hand, so a new ease needs its own row
 * there. AllEases is built from the enum, so a new ease joins the end-value test by itself.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EaseTests : TweenTestBase
{
    /// <summary>
    /// InQuad is t², so 0.25 gives 0.0625; OutQuad is 1 − (1 − t)², which gives 0.4375. The back
    /// and elastic rows leave the 0 to 1 range, so results must not be clamped.
    /// </summary>
    public static TheoryData<Ease, float, float, float> Curves => new()
    {
        // value at t = 0.25, 0.5, 0.75 (0 and 1 are exact for every ease, below)
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.923880f },
        { Ease.InOutSine, 0.146447f, 0.5f, 0.853553f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.182590f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.064137f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_values_at_quarters(Ease ease, float q1, float q2, float q3)
    {
        // The ends allow no error, while the samples between them get 1e-5 because the table is
        // rounded.
        Near(0f, Easing.Evaluate(ease, 0f), 0f);
        Near(q1, Easing.Evaluate(ease, 0.25f), 1e-5f);
        Near(q2, Easing.Evaluate(ease, 0.5f), 1e-5f);
        Near(q3, Easing.Evaluate(ease, 0.75f), 1e-5f);
        Near(1f, Easing.Evaluate(ease, 1f), 0f);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_lands_exactly_on_the_end_value(Ease ease)
    {
        var go = Obj();
        go.Transform.MoveXTo(7.3f, 0.5f).SetEase(ease);
        RunSeconds(0.5f);
        // Exact equality is meant: a curve that ends at almost 1 would leave the object slightly
        // off 7.3.
        Assert.Equal(7.3f, go.Transform.Position.X);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad()
    {
        var go = Obj();
        go.Transform.MoveXTo(8f, 1f);
        RunSeconds(0.5f);
        // Out-quad at half time is 0.75, so x is 6; a linear default would give 4.
        Near(8f * 0.75f, go.Transform.Position.X);
    }
}
