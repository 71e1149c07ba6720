using System.Numerics;

namespace platform;

/// <summary>Two colliders that overlap or touch; <see cref="a"/> has the lower serial. The normal points towards a.</summary>
internal struct PairRecord
{
    public Collider a;
    public Collider b;
    public Vector3 point;
    public Vector3 normal;
}
