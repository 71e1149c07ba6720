/*
 * Pins two pure helpers of Maths with fixed inputs and exact expected values, so neither test
 * needs a world or a scene.
 */
using System.Numerics;
using engine;

namespace game.tests.movement;

public class MathsTests
{
    [Fact]
    public void MoveYtoZ_puts_the_plane_y_on_world_z_and_drops_z()
    {
        Assert.Equal(new Vector3(3, 0, 4), Maths.MoveYtoZ(new Vector3(3, 4, 5)));
    }

    /// <summary>
    /// A single turn comes off, so 540 ends at 180 rather than -180, and negative angles pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(179.9f, 179.9f)]
    [InlineData(540f, 180f)]
    [InlineData(-90f, -90f)]
    public void ResetAngle_takes_off_one_turn_from_180_up(float angle, float expected)
    {
        Assert.Equal(expected, Maths.ResetAngle(angle));
    }
}
