/*
 * Checks the edge cases of the vector helpers: tiny and overflowing lengths, steps that would
 * overshoot, fractions beyond one, and directions that are equal or opposite. The cases call
 * static methods with fixed numbers and need no world.
 */
using System.Numerics;
using platform;

namespace platform.tests.core;

public class VectorMathTests
{
    [Theory]
    [InlineData(0.00001f, 0f)]   // at the threshold: zero
    [InlineData(0.00002f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalize_has_a_threshold(float length, float expected) =>
        Assert.Equal(expected, VectorMath.Normalize(new Vector3(length, 0, 0)).Length(), 5);

    [Theory]
    [InlineData(5f, 2f, 2f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    public void ClampLength_limits_only_longer_vectors(float length, float max, float expected) =>
        Assert.Equal(expected, VectorMath.ClampLength(new Vector3(0, length, 0), max).Length(), 5);

    /// <summary>
    /// Squaring 2e19 gives 4e38, above the largest float of about 3.4e38, so a plain length would
    /// be infinite. With x = -3e38 and y = 3e38 each axis gets 2 / √2 = 1.41421. An infinite
    /// component outweighs finite ones, so (-∞, 5, 0) becomes (-2, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(2e19f, 0f, 0f, 3f, 3f, 0f, 0f)]            // the squared length overflows: still a full step
    [InlineData(-3e38f, 3e38f, 0f, 2f, -1.41421f, 1.41421f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(float.NegativeInfinity, 5f, 0f, 2f, -2f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 2f, 0f, 0f, 0f)]       // no direction at all: no move
    public void ClampLength_of_a_request_beyond_a_float_is_a_full_step_or_none(float x, float y, float z, float max, float ex, float ey, float ez)
    {
        var clamped = VectorMath.ClampLength(new Vector3(x, y, z), max);
        Assert.Equal(ex, clamped.X, 4);
        Assert.Equal(ey, clamped.Y, 4);
        Assert.Equal(ez, clamped.Z, 4);
        // With z at 0 the two-dimensional version must give exactly the same x and y.
        var flat = VectorMath.ClampLength(new Vector2(x, y), max);
        Assert.Equal(new Vector2(clamped.X, clamped.Y), flat);
    }

    [Fact]
    public void MoveTowards_steps_and_lands()
    {
        Assert.Equal(new Vector3(1, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Only 0.5 is left and the step is 1, so the result is the target itself.
        Assert.Equal(new Vector3(10, 0, 0), VectorMath.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
        // Start, target and step leave nothing to divide by, yet the result must stay finite.
        Assert.Equal(Vector3.One, VectorMath.MoveTowards(Vector3.One, Vector3.One, 0));
    }

    [Fact]
    public void Slerp_turns_by_the_fraction_and_scales_linearly()
    {
        var half = VectorMath.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 3), 0.5f);
        // Length is blended separately from direction: halfway between 1 and 3 is 2.
        Assert.Equal(2f, half.Length(), 4);
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(Vector3.Normalize(half), Vector3.UnitX)) * 180 / MathF.PI, 3);
        // A fraction of 7 is held to 1, giving the end vector exactly.
        Assert.Equal(new Vector3(0, 0, 3), VectorMath.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 3), 7f));
        var same = new Vector3(0.3f, 0.7f, -0.2f);
        var still = VectorMath.Slerp(same, same, 0.37f); // rounding once turned this into NaN
        Assert.True(Vector3.Distance(same, still) < 1e-5f, still.ToString());
        // Opposite vectors share no single turning plane, so only a right angle to the start and a
        // length of 1 are required.
        var opposite = VectorMath.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(0f, Vector3.Dot(opposite, Vector3.UnitZ), 4);
        Assert.Equal(1f, opposite.Length(), 4);
    }

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(5, 8, 2, 8)] // lower bound wins when the bounds cross
    [InlineData(1, 8, 2, 8)]
    public void Clamp_lets_the_lower_bound_win(int x, int lo, int hi, int expected)
    {
        Assert.Equal(expected, VectorMath.Clamp(x, lo, hi));
        // The cast makes this call work in floats, so both number types are held to the same rule.
        Assert.Equal(expected, VectorMath.Clamp((float)x, lo, hi));
    }
}
