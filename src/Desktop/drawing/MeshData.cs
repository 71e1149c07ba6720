using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data built on the CPU, ready to upload once: positions, normals and texture coordinates
/// per vertex, three indices per triangle. Kept apart from the GPU so the shapes can be tested
/// without a window.
/// </summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices)
{
    /// <summary>
    /// Whether the three corners of every triangle share one normal: then the light is the same
    /// over each whole face, and working it out at the corners gives what working it out at every
    /// pixel would.
    /// </summary>
    public bool FlatFaces { get; } = HasFlatFaces(Normals, Indices);

    private static bool HasFlatFaces(Vector3[] normals, ushort[] indices)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var n = normals[indices[t]];
            if (normals[indices[t + 1]] != n || normals[indices[t + 2]] != n) return false;
        }
        return true;
    }
}
