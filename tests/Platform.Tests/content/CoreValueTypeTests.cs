/*
 * Pins the values that Curve gives between, at and beyond its keys, and the bits behind LayerMask;
 * no content is loaded, so there is no fixture.
 */
namespace platform.tests.content;

public sealed class CoreValueTypeTests
{
    /// <summary>
    /// At t = 2, half way from key (1, 10) to key (3, 0), a straight line gives 5.
    /// </summary>
    private static readonly Curve Ramp = new(false, new CurveKey(0, 0), new CurveKey(1, 10), new CurveKey(3, 0));
    private static readonly Curve Smooth = new(true, new CurveKey(0, 0), new CurveKey(1, 10), new CurveKey(3, 0));

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 5f)]
    [InlineData(3f, 0f)]
    [InlineData(9f, 0f)]
    public void A_linear_curve_runs_straight_between_keys_and_holds_outside(float t, float expected)
    {
        Assert.Equal(expected, Ramp.Evaluate(t), 4);
    }

    [Fact]
    public void A_smooth_curve_passes_through_its_keys_without_a_kink()
    {
        Assert.Equal(10f, Smooth.Evaluate(1f), 4);
        Assert.Equal(0f, Smooth.Evaluate(3f), 4);
        // Slopes just either side of the middle key agree.
        float left = (Smooth.Evaluate(1f) - Smooth.Evaluate(0.999f)) / 0.001f;
        float right = (Smooth.Evaluate(1.001f) - Smooth.Evaluate(1f)) / 0.001f;
        Assert.True(MathF.Abs(left - right) < 0.1f, $"{left} vs {right}");
        Assert.Equal(0f, new Curve().Evaluate(1));
        Assert.Throws<ArgumentException>(() => new Curve(false, new CurveKey(1, 0), new CurveKey(1, 2)));
    }

    [Fact]
    public void A_layer_mask_holds_exactly_its_layers()
    {
        var mask = LayerMask.FromLayers(0, 5, 31);

        Assert.True(mask.Contains(0) && mask.Contains(5) && mask.Contains(31));
        // A plain C# shift takes its count modulo 32, so -1 would land on layer 31 and 32 on layer
        // 0, both of which are in this mask.
        Assert.False(mask.Contains(1) || mask.Contains(-1) || mask.Contains(32));
        // Bits 0, 5 and 31 are 1, 32 and int.MinValue.
        Assert.Equal(1 | 32 | int.MinValue, (int)mask);
        Assert.True(LayerMask.everything.Contains(17));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayers(32));
    }
}
