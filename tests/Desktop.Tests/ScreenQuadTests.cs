/*
 * Checks how ScreenQuad.FromCorners turns four canvas corners, with y up, into a top-left point,
 * size and rotation in window pixels, with y down. The corners go in counter-clockwise from the
 * lower left, so index 3 is the upper left. One test passes an unturned rectangle; the other turns
 * one about its lower-left corner.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class ScreenQuadTests
{
    [Fact]
    public void A_straight_rect_keeps_its_size_and_its_top_left_corner_flips_into_window_pixels()
    {
        // 200 × 50 with its lower-left corner at (100, 20) on a 720-pixel-high screen.
        Vector2[] corners = [new(100, 20), new(300, 20), new(300, 70), new(100, 70)];

        var quad = ScreenQuad.FromCorners(corners, 720);

        // The upper-left corner is (100, 70), and 720 - 70 = 650.
        Assert.Equal(new Vector2(100, 650), quad.topLeft);
        Assert.Equal((200f, 50f), (quad.width, quad.height));
        Assert.True(quad.isStraight);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(90f)]
    public void A_rect_turned_counter_clockwise_on_the_canvas_turns_the_same_way_on_screen(float degrees)
    {
        var axis = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        var up = new Vector2(-axis.Y, axis.X);
        var origin = new Vector2(400, 300);
        Vector2[] corners = [origin, origin + axis * 80, origin + axis * 80 + up * 20, origin + up * 20];

        var quad = ScreenQuad.FromCorners(corners, 720);

        // The native calls turn clockwise for a positive angle, in a y-down frame.
        Assert.Equal(-degrees, quad.rotation, 3);
        Assert.Equal(80f, quad.width, 3);
        Assert.Equal(20f, quad.height, 3);
        // Even when turned, topLeft stays the rectangle's own fourth corner, not the highest or
        // leftmost point on screen.
        Assert.Equal(ScreenQuad.ToWindow(corners[3], 720), quad.topLeft);
    }
}
