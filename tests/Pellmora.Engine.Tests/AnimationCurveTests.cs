/*
 * Checks how AnimationCurve turns keys into values: the ready-made curves, hand-built Hermite
 * segments, the sorting of keys and curves with too few or odd keys. Expected numbers are worked
 * out by hand from the cubic formula and mostly compared to five decimals.
 */
namespace Pellmora.Engine.Tests;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(5f, 1f)]
    public void LinearIsAStraightLineClampedOutside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear().Evaluate(t), 5);

    /// <summary>
    /// With s = t / 4, t = 3 gives s = 0.75 and 2 + 4 · (1.6875 - 0.84375) = 5.375.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 2.625f)] // s = 0.25: 2 + 4 · (3s² - 2s³)
    [InlineData(2f, 4f)]
    [InlineData(3f, 5.375f)]
    [InlineData(4f, 6f)]
    public void EaseInOutHasFlatEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 2f, 4f, 6f).Evaluate(t), 5);

    /// <summary>
    /// Times before the first key or after the last take that key's value, here 0 on both sides.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.75f)]  // h10 · 1 · 2 + h01 · 1 = 0.25 + 0.5
    [InlineData(1f, 1f)]       // passes through its keys
    [InlineData(2f, 0.5f)]     // second segment, flat tangents: the midpoint
    [InlineData(-4f, 0f)]
    [InlineData(9f, 0f)]
    public void HermiteUsesTheTangentsOfEachSegment(float t, float expected)
    {
        // Keys given out of order on purpose.
        var curve = new AnimationCurve(new Keyframe(3f, 0f), new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(new[] { 2f, 0f, 1f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 1f, 0f, 1f, 0f }, new[] { 1, 3, 0, 2 })]    // equal times keep their given order
    [InlineData(new[] { 0f, -0f, 0f }, new[] { 0, 1, 2 })]
    public void KeysAreSortedByTimeKeepingTheGivenOrderOfEqualTimes(float[] times, int[] order)
    {
        // Each key's value is its index in the input, so reading the values back shows where each
        // key went.
        var curve = new AnimationCurve(times.Select((t, i) => new Keyframe(t, i)));

        Assert.Equal(order, curve.Keys.ToArray().Select(k => (int)k.Value));
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        // The infinite out-tangent makes this segment a step: still 0 at 0.99, then 1 exactly at
        // the next key.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        Assert.Equal(0f, curve.Evaluate(0.99f));
        Assert.Equal(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void DegenerateCurvesStillEvaluate()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, AnimationCurve.Constant(3f).Evaluate(-10f));
        // Both keys sit at time 1, a segment of zero length; 0.5 lies before it and gives the
        // first value.
        Assert.Equal(3f, AnimationCurve.Linear(1f, 3f, 1f, 5f).Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
    }
}
