using System.Numerics;

namespace platform;

/// <summary>
/// The one push-out loop of every mover: its shape, moved by an offset, is tested against each
/// candidate in the grid's order, every one it sinks into by more than <see cref="Resolved"/>
/// pushes the offset by the mover's rule, and rounds repeat until nothing pushes or the rounds
/// run out. The candidates' order decides where a push against two shapes at once ends.
/// </summary>
internal static class PushOut
{
    /// <summary>A sinking shallower than this needs no push.</summary>
    public const float Resolved = 1e-5f;

    /// <summary>Returns whether anything pushed.</summary>
    public static bool Resolve<TRule>(in WorldShape shape, ref Vector3 offset, ReadOnlySpan<WorldShape> candidates, int rounds, ref TRule rule)
        where TRule : struct, IPushRule
    {
        bool any = false;
        for (int round = 0; round < rounds; round++)
        {
            bool pushed = false;
            for (int i = 0; i < candidates.Length; i++)
            {
                float depth = Geometry.Penetration(shape.Offset(offset), candidates[i], out var n, out _);
                if (depth <= Resolved || !rule.Push(depth, n, ref offset)) continue;
                pushed = true;
            }
            if (!pushed) break;
            any = true;
        }
        return any;
    }
}
