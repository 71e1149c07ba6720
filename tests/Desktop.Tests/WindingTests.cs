using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class WindingTests
{
    [Fact]
    public void Keeps_the_order_the_native_layer_draws_and_flips_the_one_it_culls()
    {
        // Down then right on screen: the order that showed up when drawn; the reverse did not.
        Vector2 a = new(50, 50), b = new(50, 150), c = new(150, 150);
        Assert.Equal((a, b, c), Winding.CounterClockwiseOnScreen(a, b, c));
        Assert.Equal((a, b, c), Winding.CounterClockwiseOnScreen(a, c, b));
        Assert.True(Winding.ScreenSignedArea(a, b, c) > 0f);
    }
}
