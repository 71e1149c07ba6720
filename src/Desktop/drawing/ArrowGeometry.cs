using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Outline of a flat arrow from a tail point to a tip: a rectangular shaft and a triangular head.
/// Works in any 2D frame; points come out in the same frame the inputs went in.
/// </summary>
public readonly record struct ArrowGeometry(Vector2 ShaftA, Vector2 ShaftB, Vector2 ShaftC, Vector2 ShaftD, Vector2 HeadBaseLeft, Vector2 HeadBaseRight, Vector2 Tip)
{
    /// <summary>
    /// Builds the arrow. When the arrow is shorter than its head, the head shrinks to fit and the shaft
    /// collapses to nothing, so a short arrow still points the right way.
    /// </summary>
    public static ArrowGeometry Build(Vector2 tail, Vector2 tip, float shaftWidth, float headLength, float headWidth)
    {
        var along = tip - tail;
        var length = along.Length();
        var direction = length > 1e-6f ? along / length : Vector2.UnitX;
        var side = new Vector2(-direction.Y, direction.X);

        var head = MathF.Min(headLength, length);
        var neck = tip - direction * head;
        var halfShaft = side * (shaftWidth / 2f);
        var halfHead = side * (headWidth / 2f);

        return new ArrowGeometry(
            tail - halfShaft,
            neck - halfShaft,
            neck + halfShaft,
            tail + halfShaft,
            neck + halfHead,
            neck - halfHead,
            tip);
    }
}
