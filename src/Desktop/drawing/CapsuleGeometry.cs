using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data for a capsule standing on the y axis, centred on the origin: a cylinder capped by two
/// hemispheres. There is no stock generator for it, and building it here keeps the geometry testable
/// without a GPU. Triangles wind counter-clockwise seen from outside, like the stock generators.
/// </summary>
public static class CapsuleGeometry
{
    /// <param name="radius">Radius of the body and of both caps.</param>
    /// <param name="height">Total height from tip to tip; at least twice the radius.</param>
    /// <param name="slices">Segments around the axis (3 or more).</param>
    /// <param name="capRings">Rings from a pole down to the equator of each cap (1 or more).</param>
    public static MeshData Build(float radius, float height, int slices, int capRings)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a positive finite number.");
        if (!(height >= 2f * radius) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be finite and at least twice the radius.");
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);

        var halfBody = height / 2f - radius;

        // Rings from the top down, each as (polar angle from +y, centre height of its cap). The upper cap
        // owns the rings down to and including its equator; the lower cap starts on its own equator, and
        // the band between the two equators is the straight body. With no body the equators coincide and
        // the lower one is left out, so no zero-height band of degenerate triangles is produced.
        var rings = new List<(float Polar, float CentreY)>(2 * capRings);
        for (var k = 1; k <= capRings; k++)
            rings.Add((MathF.PI / 2f * k / capRings, halfBody));
        for (var k = halfBody > 0f ? 0 : 1; k < capRings; k++)
            rings.Add((MathF.PI / 2f + MathF.PI / 2f * k / capRings, -halfBody));

        var ringCount = rings.Count;
        var vertexCount = 2 + ringCount * slices;
        if (vertexCount > ushort.MaxValue + 1)
            throw new ArgumentOutOfRangeException(nameof(slices), "Too many vertices for 16-bit indices.");

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var texCoords = new Vector2[vertexCount];

        positions[0] = new Vector3(0f, halfBody + radius, 0f);
        normals[0] = Vector3.UnitY;
        texCoords[0] = new Vector2(0.5f, 0f);

        var v = 1;
        for (var ring = 0; ring < ringCount; ring++)
        {
            var (polar, centreY) = rings[ring];
            var (sinPolar, cosPolar) = MathF.SinCos(polar);
            for (var slice = 0; slice < slices; slice++)
            {
                var azimuth = 2f * MathF.PI * slice / slices;
                var (sinAz, cosAz) = MathF.SinCos(azimuth);
                var normal = new Vector3(sinPolar * cosAz, cosPolar, sinPolar * sinAz);
                normals[v] = normal;
                positions[v] = new Vector3(0f, centreY, 0f) + radius * normal;
                texCoords[v] = new Vector2((float)slice / slices, (float)(ring + 1) / (ringCount + 1));
                v++;
            }
        }

        var bottom = vertexCount - 1;
        positions[bottom] = new Vector3(0f, -halfBody - radius, 0f);
        normals[bottom] = -Vector3.UnitY;
        texCoords[bottom] = new Vector2(0.5f, 1f);

        var indices = new ushort[3 * (2 * slices + 2 * slices * (ringCount - 1))];
        var i = 0;
        int RingVertex(int ring, int slice) => 1 + ring * slices + slice % slices;

        for (var s = 0; s < slices; s++)
        {
            indices[i++] = 0;
            indices[i++] = (ushort)RingVertex(0, s + 1);
            indices[i++] = (ushort)RingVertex(0, s);
        }

        for (var ring = 0; ring < ringCount - 1; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a0 = (ushort)RingVertex(ring, s);
                var a1 = (ushort)RingVertex(ring, s + 1);
                var b0 = (ushort)RingVertex(ring + 1, s);
                var b1 = (ushort)RingVertex(ring + 1, s + 1);
                indices[i++] = a0;
                indices[i++] = a1;
                indices[i++] = b0;
                indices[i++] = a1;
                indices[i++] = b1;
                indices[i++] = b0;
            }
        }

        for (var s = 0; s < slices; s++)
        {
            indices[i++] = (ushort)bottom;
            indices[i++] = (ushort)RingVertex(ringCount - 1, s);
            indices[i++] = (ushort)RingVertex(ringCount - 1, s + 1);
        }

        return new MeshData(positions, normals, texCoords, indices);
    }
}
