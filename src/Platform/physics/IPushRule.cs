using System.Numerics;

namespace platform;

/// <summary>How one kind of mover answers a push: what it takes from a depth and a normal into its offset.</summary>
internal interface IPushRule
{
    /// <summary>Moves the offset out of a shape sunk in by depth along normal; false when this mover ignores such a touch.</summary>
    bool Push(float depth, Vector3 normal, ref Vector3 offset);
}
