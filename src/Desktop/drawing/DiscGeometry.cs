using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data for a flat disc lying in the xz plane, centred on the origin and facing +y: a centre
/// and a rim of shared vertices. The stock generator gives every triangle corners of its own, three
/// times the vertices for the same shape, and a thousand figures each stand on one of these.
/// Triangles wind counter-clockwise seen from above.
/// </summary>
public static class DiscGeometry
{
    /// <param name="sides">Segments of the rim (3 or more).</param>
    /// <param name="radius">Distance from the centre to each rim vertex.</param>
    public static MeshData Build(int sides, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a positive finite number.");

        var positions = new Vector3[sides + 1];
        var normals = new Vector3[sides + 1];
        var texCoords = new Vector2[sides + 1];
        var indices = new ushort[sides * 3];
        normals.AsSpan().Fill(Vector3.UnitY);
        texCoords[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / sides);
            positions[i + 1] = new Vector3(sin * radius, 0f, cos * radius);
            texCoords[i + 1] = new Vector2(0.5f + 0.5f * sin, 0.5f + 0.5f * cos);
            indices[3 * i] = 0;
            indices[3 * i + 1] = (ushort)(i + 1);
            indices[3 * i + 2] = (ushort)(i + 1 == sides ? 1 : i + 2);
        }
        return new MeshData(positions, normals, texCoords, indices);
    }

    /// <summary>A flat band between two radii in the xz plane, facing +y: a ring drawn on the ground.</summary>
    public static MeshData BuildRing(int sides, float outer, float inner)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        if (!(inner > 0f) || !(outer > inner) || !float.IsFinite(outer))
            throw new ArgumentOutOfRangeException(nameof(inner), inner, "The radii must be finite, with 0 < inner < outer.");

        var positions = new Vector3[2 * sides];
        var normals = new Vector3[2 * sides];
        var texCoords = new Vector2[2 * sides];
        var indices = new ushort[sides * 6];
        normals.AsSpan().Fill(Vector3.UnitY);
        for (int i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / sides);
            positions[2 * i] = new Vector3(sin * outer, 0f, cos * outer);
            positions[2 * i + 1] = new Vector3(sin * inner, 0f, cos * inner);
            texCoords[2 * i] = new Vector2(0.5f + 0.5f * sin, 0.5f + 0.5f * cos);
            texCoords[2 * i + 1] = new Vector2(0.5f + 0.5f * sin * inner / outer, 0.5f + 0.5f * cos * inner / outer);
            int a = 2 * i, b = a + 1, c = (2 * i + 2) % (2 * sides), d = c + 1;
            // Counter-clockwise seen from above, as the disc's.
            indices[6 * i] = (ushort)a;
            indices[6 * i + 1] = (ushort)c;
            indices[6 * i + 2] = (ushort)b;
            indices[6 * i + 3] = (ushort)b;
            indices[6 * i + 4] = (ushort)c;
            indices[6 * i + 5] = (ushort)d;
        }
        return new MeshData(positions, normals, texCoords, indices);
    }
}
