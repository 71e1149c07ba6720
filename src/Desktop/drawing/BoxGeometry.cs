using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// Vertex data for a unit box centred on the origin, flat-shaded (four vertices of its own per face),
/// with any faces left out. The small figures of a crowd are only ever seen from above, so their
/// hidden faces are not worth sending. Triangles wind counter-clockwise seen from outside.
/// </summary>
public static class BoxGeometry
{
    /// <summary>Faces of the box, combinable.</summary>
    [Flags]
    public enum Faces
    {
        None = 0,
        Right = 1,
        Left = 2,
        Top = 4,
        Bottom = 8,
        Front = 16,
        Back = 32,
        Sides = Right | Left | Front | Back,
        All = Sides | Top | Bottom,
    }

    public static MeshData Build(Faces faces)
    {
        if (faces == Faces.None || (faces & ~Faces.All) != 0)
            throw new ArgumentOutOfRangeException(nameof(faces), faces, "Name at least one face of the box, and only faces.");
        var normals = new List<Vector3>(24);
        var positions = new List<Vector3>(24);
        var texCoords = new List<Vector2>(24);
        var indices = new List<ushort>(36);
        void Face(Faces which, Vector3 n, Vector3 u, Vector3 v)
        {
            if ((faces & which) == 0) return;
            // u × v = n, so the corners c, c+u, c+u+v, c+v run counter-clockwise seen along -n.
            var c = (n - u - v) * 0.5f;
            var first = (ushort)positions.Count;
            positions.Add(c);
            positions.Add(c + u);
            positions.Add(c + u + v);
            positions.Add(c + v);
            for (int k = 0; k < 4; k++) normals.Add(n);
            texCoords.Add(new Vector2(0, 0));
            texCoords.Add(new Vector2(1, 0));
            texCoords.Add(new Vector2(1, 1));
            texCoords.Add(new Vector2(0, 1));
            indices.Add(first);
            indices.Add((ushort)(first + 1));
            indices.Add((ushort)(first + 2));
            indices.Add(first);
            indices.Add((ushort)(first + 2));
            indices.Add((ushort)(first + 3));
        }
        Face(Faces.Right, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Faces.Left, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Faces.Top, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Faces.Bottom, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Faces.Front, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Faces.Back, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new MeshData(positions.ToArray(), normals.ToArray(), texCoords.ToArray(), indices.ToArray());
    }
}
