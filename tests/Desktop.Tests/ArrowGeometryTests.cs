/*
 * Checks the points ArrowGeometry.Build returns for a tail, a tip and three sizes. One case
 * compares exact coordinates on a horizontal arrow, another measures distances on a slanted one,
 * and the last two cover arrows too short for their head.
 */
using System.Numerics;
using desktop.drawing;

namespace desktop.tests;

public class ArrowGeometryTests
{
    [Fact]
    public void Head_sits_at_the_tip_and_the_shaft_runs_back_to_the_tail()
    {
        // The head's base lies at x = 100 - 30 = 70. Half the head width gives y = 20 and -20,
        // half the shaft width gives 5 and -5, and left is +y for an arrow pointing along +x.
        var arrow = ArrowGeometry.Build(new Vector2(0f, 0f), new Vector2(100f, 0f), shaftWidth: 10f, headLength: 30f, headWidth: 40f);

        Assert.Equal(new Vector2(100f, 0f), arrow.Tip);
        Assert.Equal(new Vector2(70f, 20f), arrow.HeadBaseLeft);
        Assert.Equal(new Vector2(70f, -20f), arrow.HeadBaseRight);
        Assert.Equal(new Vector2(0f, -5f), arrow.ShaftA);
        Assert.Equal(new Vector2(70f, -5f), arrow.ShaftB);
        Assert.Equal(new Vector2(70f, 5f), arrow.ShaftC);
        Assert.Equal(new Vector2(0f, 5f), arrow.ShaftD);
    }

    [Fact]
    public void Diagonal_arrow_keeps_its_proportions()
    {
        var tail = new Vector2(10f, 10f);
        var tip = new Vector2(70f, 90f); // length 100
        var arrow = ArrowGeometry.Build(tail, tip, 8f, 25f, 30f);

        Assert.Equal(30f, Vector2.Distance(arrow.HeadBaseLeft, arrow.HeadBaseRight), 3);
        Assert.Equal(8f, Vector2.Distance(arrow.ShaftA, arrow.ShaftD), 3);
        var neck = (arrow.HeadBaseLeft + arrow.HeadBaseRight) / 2f;
        Assert.Equal(25f, Vector2.Distance(neck, tip), 3);
        // The shaft gets what the head leaves of the length: 100 - 25 = 75.
        Assert.Equal(75f, Vector2.Distance((arrow.ShaftA + arrow.ShaftD) / 2f, neck), 3);
    }

    [Fact]
    public void An_arrow_shorter_than_its_head_is_all_head_and_still_points_the_right_way()
    {
        // The length of 10 is less than the head's 30, so the head's base must stop at the tail (y
        // = 0) and ShaftA and ShaftB share one y, leaving a shaft of no length.
        var arrow = ArrowGeometry.Build(new Vector2(0f, 0f), new Vector2(0f, 10f), 6f, 30f, 20f);

        Assert.Equal(new Vector2(0f, 10f), arrow.Tip);
        Assert.Equal(0f, (arrow.HeadBaseLeft + arrow.HeadBaseRight).Y / 2f, 4);
        Assert.Equal(arrow.ShaftA.Y, arrow.ShaftB.Y, 4);
    }

    [Fact]
    public void A_zero_length_arrow_produces_finite_points()
    {
        // Tail and tip coincide, so there is no direction to normalize; a plain division by the
        // length would give NaN.
        var arrow = ArrowGeometry.Build(new Vector2(5f, 5f), new Vector2(5f, 5f), 6f, 30f, 20f);
        Vector2[] all = [arrow.ShaftA, arrow.ShaftB, arrow.ShaftC, arrow.ShaftD, arrow.HeadBaseLeft, arrow.HeadBaseRight, arrow.Tip];
        Assert.All(all, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }
}
