/*
 * Compares EaseFormulas.Evaluate with known results to five decimals. Each row of Points gives an
 * ease number, a time and the expected value, and the theory casts the number to Ease. Eases
 * listed more than once are sampled in different pieces of their curve, such as 7, which gives 2 ×
 * 0.25² = 0.125 in its first half and 1 - 2 × 0.25² = 0.875 in its second.
 */
using Engine.Packages.Tweening;

namespace Engine.Tests.Packages.Tweening;

public sealed class EaseFormulasTests
{
    // Values worked out by hand from the published closed forms; the numbers are the ones scripts pass.
    public static TheoryData<int, float, double> Points => new()
    {
        { 1, 0.3f, 0.3 },
        { 2, 0.5f, 1 - Math.Cos(Math.PI / 4) },
        { 3, 0.5f, Math.Sqrt(0.5) },
        { 4, 0.25f, (1 - Math.Cos(Math.PI / 4)) / 2 },
        { 5, 0.5f, 0.25 },
        { 6, 0.5f, 0.75 },
        { 7, 0.25f, 0.125 },
        { 7, 0.75f, 0.875 },
        { 8, 0.5f, 0.125 },
        { 9, 0.5f, 0.875 },
        { 10, 0.25f, 0.0625 },
        { 11, 0.5f, 0.0625 },
        { 12, 0.5f, 0.9375 },
        { 13, 0.25f, 0.03125 },
        { 14, 0.5f, 0.03125 },
        { 15, 0.5f, 0.96875 },
        { 16, 0.75f, 0.984375 },
        { 17, 0.5f, 0.03125 },
        { 18, 0.5f, 0.96875 },
        { 19, 0.25f, 0.015625 },
        { 20, 0.5f, 1 - Math.Sqrt(0.75) },
        { 21, 0.5f, Math.Sqrt(0.75) },
        { 22, 0.25f, (1 - Math.Sqrt(0.75)) / 2 },
        { 23, 0.5f, -0.015625 },
        { 24, 0.5f, 1.015625 },
        { 25, 0.5f, 0.5 },
        { 26, 0.5f, (2.70158 * 0.125) - (1.70158 * 0.25) },
        { 27, 0.5f, 1 - ((2.70158 * 0.125) - (1.70158 * 0.25)) },
        { 28, 0.5f, 0.5 },
        { 29, 0.5f, 1 - 0.765625 },
        { 30, 0.5f, 0.765625 },
        { 30, 0.8f, (7.5625 * Math.Pow(0.8 - (2.25 / 2.75), 2)) + 0.9375 },
        { 30, 0.95f, (7.5625 * Math.Pow(0.95 - (2.625 / 2.75), 2)) + 0.984375 },
        { 31, 0.25f, (1 - 0.765625) / 2 },
        { 32, 0.2f, 1 },
        { 32, 0.4f, 0 },
        { 33, 0.2f, 0.2 },
        { 34, 0.4f, 0.4 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void EachEaseFollowsItsFormula(int ease, float t, double expected) =>
        Assert.Equal(expected, EaseFormulas.Evaluate((Ease)ease, t), 5);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneAndTheUnsetEaseIsTheDefault()
    {
        // Going through the enum covers a newly added ease too, which must then also run from 0 to
        // 1.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFormulas.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseFormulas.Evaluate(ease, 1f), 5);
        }

        Assert.Equal(EaseFormulas.Evaluate(Ease.OutQuad, 0.3f), EaseFormulas.Evaluate(Ease.Unset, 0.3f));
    }

    [Fact]
    public void TheBackOvershootAndTheFlashCountCanBeGiven()
    {
        // The third argument replaces the 1.70158 seen in row 26, and the cubic factor is one more
        // than it: 3 × 0.125 - 2 × 0.25 = -0.125.
        Assert.Equal((3 * 0.125) - (2 * 0.25), EaseFormulas.Evaluate(Ease.InBack, 0.5f, 2f), 5);
        // With a count of 3 the first peak falls at a third of the time.
        Assert.Equal(1f, EaseFormulas.Evaluate(Ease.Flash, 1f / 3, 3f), 5);
    }
}
