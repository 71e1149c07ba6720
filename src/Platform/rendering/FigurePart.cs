using System.Numerics;

namespace platform;

/// <summary>One limb of a figure: a built-in mesh placed by a matrix relative to the figure's object.</summary>
public readonly record struct FigurePart(BuiltInMesh mesh, Matrix4x4 local);
