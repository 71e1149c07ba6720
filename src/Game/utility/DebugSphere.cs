using System.Numerics;
using platform;

namespace engine;

/// <summary>A solid sphere to draw as a debug aid.</summary>
public readonly record struct DebugSphere(Vector3 center, float radius, Color color);
