using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data built on the CPU, ready to upload once: positions, normals and texture coordinates
/// per vertex, three indices per triangle. Kept apart from the GPU so the shapes can be tested
/// without a window.
/// </summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);
