/*
 * Checks the curves behind Easing.Evaluate, which maps progress from 0 to 1 to an eased value.
 * Fixed points pin down the shape of individual curves, while the other tests check rules shared
 * by groups of them: exact ends, clamping, mirror symmetry and range. A new Ease joins the tests
 * fed by AllEases by itself, but has to be added by hand to the other lists where it belongs.
 */
namespace Kup.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The back and elastic curves are left out because they go beyond 0 or 1 on purpose.
    /// </summary>
    private static readonly Ease[] NonOvershooting =
    [
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, Ease.InBounce, Ease.OutBounce, Ease.InOutBounce,
    ];

    /// <summary>
    /// The values can be worked out by hand. InQuad at 0.5 is 0.5² = 0.25, and InOutQuad at 0.25 is
    /// half of that, 0.125. InExpo at 0.5 is 2^(10 × (0.5 − 1)) = 2^−5 = 0.03125. OutBounce at 0.25
    /// is 7.5625 × 0.25² = 0.47265625.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 0.2928932f },
        { Ease.OutSine, 0.5f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.OutBounce, 0.25f, 0.47265625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.5f, 0.5f },
    };

    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine }, { Ease.InQuad, Ease.OutQuad }, { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart }, { Ease.InExpo, Ease.OutExpo }, { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic }, { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Evaluate_KnownPoint_MatchesCurve(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_exactly_at_0_and_ends_exactly_at_1_and_clamps_outside(Ease ease)
    {
        // No tolerance here: the plain exponential formula gives 2^−10, about 0.001, at 0, which
        // would leave a tween slightly off its start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN counts as the start, so it does not spread into the animated value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_is_continuous_near_its_ends(Ease ease)
    {
        // Exact ends alone could hide a jump right beside them. The margin of 0.01 still admits
        // the exponential curve's value of about 0.001.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_curve_mirrors_the_in_curve(Ease inEase, Ease outEase)
    {
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // For example, OutQuad at 0.5 is 1 − InQuad(0.5) = 1 − 0.25 = 0.75.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curve_is_point_symmetric_about_the_middle(Ease ease)
    {
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // Values at t and 1 − t add up to 1, as 0.125 and 0.875 do for InOutQuad at 0.25 and
            // 0.75, which forces 0.5 in the middle.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-5f);
        }
    }

    [Fact]
    public void Easings_without_overshoot_stay_within_0_and_1()
    {
        foreach (var ease in NonOvershooting)
            for (var i = 0; i <= 200; i++)
                Assert.InRange(Easing.Evaluate(ease, i / 200f), 0f, 1f);
    }

    [Fact]
    public void Back_and_elastic_overshoot()
    {
        // The ends are left out; one sample beyond the range is enough for each curve.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToList();
        Assert.Contains(samples, t => Easing.Evaluate(Ease.OutBack, t) > 1f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.InElastic, t) < 0f);
    }
}
