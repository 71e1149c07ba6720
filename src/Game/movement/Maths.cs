using System.Numerics;

namespace engine;

/// <summary>Vector and angle helpers shared by the movement code.</summary>
public static class Maths
{
    /// <summary>Turns a request of the input plane (x is world x, y is world z) into a ground move; z is dropped.</summary>
    public static Vector3 MoveYtoZ(Vector3 v) => new(v.X, 0, v.Y);

    /// <summary>Brings an angle of 180 or more down by one turn; only one turn is taken off.</summary>
    public static float ResetAngle(float angle) => angle >= 180 ? angle - 360 : angle;
}
