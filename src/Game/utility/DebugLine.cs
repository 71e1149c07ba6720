using System.Numerics;
using platform;

namespace engine;

/// <summary>A line segment to draw as a debug aid.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Color color);
