/*
 * Checks the easing functions in two ways: general rules that hold for every member of the enum,
 * and exact values for chosen curves.
 */
using Vuvu.Engine.Tweening;

namespace Vuvu.Engine.Tests;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this file.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_stays_finite(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped, so a tween that overshoots its duration still gets the
        // exact end value.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 2f));
        // Continuous near both ends (no jump onto the clamped values).
        Assert.InRange(Eases.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        // The range is wider than 0 to 1 because some eases overshoot on purpose: InBack is about
        // -0.088 at the halfway point.
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.InRange(Eases.Evaluate(ease, t), -0.5f, 1.5f);
    }

    /// <summary>
    /// Values follow from the formulas: OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and InBounce
    /// at 0.5 mirrors OutBounce, 1 - 0.765625 = 0.234375. Results are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_match_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
}
