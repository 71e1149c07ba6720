using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data for the platform's plane (a unit square in the xz plane, centred on the origin and
/// facing +y) with a rectangular hole: the four strips around the hole, sharing the corners, so the
/// square's edge is the plane's own and the strips meet without a seam. Triangles wind
/// counter-clockwise seen from above.
/// </summary>
internal static class PlaneGeometry
{
    private const int Corners = 4;

    // Around the square in the winding's direction, from its (-x, -z) corner.
    private static readonly Vector2[] Square = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The unit square less the hole from (<paramref name="x0"/>, <paramref name="z0"/>) to (<paramref name="x1"/>, <paramref name="z1"/>), kept inside the square.</summary>
    public static MeshData BuildWithHole(float x0, float z0, float x1, float z1)
    {
        var positions = new Vector3[2 * Corners];
        var normals = new Vector3[2 * Corners];
        var texCoords = new Vector2[2 * Corners];
        normals.AsSpan().Fill(Vector3.UnitY);
        var indices = new ushort[Corners * 6];
        for (int k = 0; k < Corners; k++)
        {
            int next = (k + 1) % Corners;
            // The strip from this side of the square to the same side of the hole.
            ushort outer = (ushort)k, outerNext = (ushort)next, inner = (ushort)(Corners + k), innerNext = (ushort)(Corners + next);
            indices[6 * k] = outer;
            indices[6 * k + 1] = outerNext;
            indices[6 * k + 2] = innerNext;
            indices[6 * k + 3] = outer;
            indices[6 * k + 4] = innerNext;
            indices[6 * k + 5] = inner;
        }
        var mesh = new MeshData(positions, normals, texCoords, indices);
        PlaceHole(mesh, new GroundLayers.Area(x0, z0, x1, z1));
        return mesh;
    }

    /// <summary>Moves the hole of a mesh made by <see cref="BuildWithHole"/>, in place; the rest stays.</summary>
    public static void PlaceHole(MeshData mesh, in GroundLayers.Area hole)
    {
        var whole = new GroundLayers.Area(-0.5f, -0.5f, 0.5f, 0.5f);
        var h = hole.Within(whole);
        // An empty hole sits at the centre, so its strips still cover the whole square.
        if (!(h.x1 >= h.x0 && h.z1 >= h.z0)) h = default;
        var positions = mesh.Positions;
        var texCoords = mesh.TexCoords;
        for (int k = 0; k < Corners; k++)
        {
            var c = Square[k];
            positions[k] = new Vector3(c.X, 0, c.Y);
            positions[Corners + k] = new Vector3(c.X < 0 ? h.x0 : h.x1, 0, c.Y < 0 ? h.z0 : h.z1);
        }
        for (int i = 0; i < positions.Length; i++) texCoords[i] = new Vector2(positions[i].X + 0.5f, positions[i].Z + 0.5f);
    }
}
