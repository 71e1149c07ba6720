using System.Numerics;

namespace desktop.drawing;

/// <summary>
/// The ground of a frame: flat planes facing up, which a yard lays in layers (the floor's tiles over
/// the land around it, over the planes below that). Under a software rasteriser a pixel hidden by
/// the layer above still costs nearly as much as one drawn, and the layers below the floor are most
/// of the screen. So the planes are drawn top layer first, and what the eye cannot see of a lower
/// plane is left out before it is drawn: a plane wholly under a higher one is dropped, and a plane
/// partly under one loses that part as a rectangular hole.
/// </summary>
/// <remarks>
/// <para>
/// Only planes lying square to the world's axes take part; any other stays whole. A higher plane
/// covers a lower one along the lines of sight from the eye, not straight down, so the part left out
/// is the higher plane seen through from the eye onto the lower one's height, less a small margin:
/// the lower plane still reaches a little under the edge of the higher one, so no pixel at that edge
/// goes uncovered. Tiles of one height that fill a rectangle without gaps or overlaps cover as the
/// whole rectangle.
/// </para>
/// <para>
/// Everything left out was hidden by a nearer opaque surface, so the picture is the one the whole
/// planes give. Kept from frame to frame: a steady ground allocates nothing.
/// </para>
/// </remarks>
internal sealed class GroundLayers
{
    /// <summary>How far, in world units, a lower plane still reaches under the edge of the plane that hides it.</summary>
    public const float Margin = 0.01f;

    private const float Square = 1e-6f;

    /// <summary>What is drawn of a plane.</summary>
    public enum Fate
    {
        Whole,
        Holed,
        Hidden,
    }

    /// <summary>An axis-aligned rectangle on the ground, in world x and z.</summary>
    public readonly record struct Area(float x0, float z0, float x1, float z1)
    {
        public float size => Math.Max(0, x1 - x0) * Math.Max(0, z1 - z0);

        public bool Contains(in Area other) => other.x0 >= x0 && other.x1 <= x1 && other.z0 >= z0 && other.z1 <= z1;

        public Area Within(in Area other) => new(Math.Max(x0, other.x0), Math.Max(z0, other.z0), Math.Min(x1, other.x1), Math.Min(z1, other.z1));

        public bool Overlaps(in Area other) => Math.Min(x1, other.x1) > Math.Max(x0, other.x0) && Math.Min(z1, other.z1) > Math.Max(z0, other.z0);
    }

    private struct Plane
    {
        public MeshData source;
        public Matrix4x4 world;
        public Raylib_cs.Color color;
        public float height;
        public bool square;
        public Area area;
        public Fate fate;
        public Area hole;
    }

    private struct Cover
    {
        public Area area;
        public float height;
    }

    private Plane[] _planes = new Plane[64];
    private int _count;
    private Cover[] _covers = new Cover[64];
    private int _coverCount;
    private readonly List<MeshData> _holed = new();

    /// <summary>Planes queued since the last <see cref="Clear"/>.</summary>
    public int count => _count;

    /// <summary>Queues a plane facing up: the platform's plane mesh (a unit square in x and z) placed by the row-vector world matrix.</summary>
    public void Add(MeshData source, in Matrix4x4 world, Raylib_cs.Color color)
    {
        if (_count == _planes.Length) Array.Resize(ref _planes, _count * 2);
        ref var p = ref _planes[_count++];
        p.source = source;
        p.world = world;
        p.color = color;
        p.height = world.M42;
        // Square to the axes: x stays x, z stays z, both stretched, nothing turned.
        p.square = world.M11 > 0 && world.M33 > 0 && world.M22 > 0
            && Math.Abs(world.M12) < Square && Math.Abs(world.M13) < Square
            && Math.Abs(world.M21) < Square && Math.Abs(world.M23) < Square
            && Math.Abs(world.M31) < Square && Math.Abs(world.M32) < Square;
        float hx = world.M11 * 0.5f, hz = world.M33 * 0.5f;
        p.area = new Area(world.M41 - hx, world.M43 - hz, world.M41 + hx, world.M43 + hz);
        p.fate = Fate.Whole;
    }

    /// <summary>
    /// Orders the planes top layer first (planes of one height in the order they came) and decides
    /// what is drawn of each, seen from the eye.
    /// </summary>
    public void Decide(Vector3 eye)
    {
        SortHighestFirst();
        _coverCount = 0;
        int run = 0;
        while (run < _count)
        {
            int end = run + 1;
            while (end < _count && _planes[end].height == _planes[run].height) end++;
            // Decided against the layers above only, then added to them.
            for (int i = run; i < end; i++) DecideOne(ref _planes[i], eye);
            for (int i = run; i < end; i++)
                if (_planes[i].square) AddCover(_planes[i].area, _planes[i].height);
            if (end - run > 1 && FillsRectangle(run, end, out var whole)) AddCover(whole, _planes[run].height);
            run = end;
        }
    }

    /// <summary>What is drawn of the plane at this place in the decided order.</summary>
    public Fate FateOf(int index, out Area hole)
    {
        hole = _planes[index].hole;
        return _planes[index].fate;
    }

    /// <summary>Queues what is drawn of every plane, in the decided order. Call after <see cref="Decide"/>.</summary>
    public void QueueInto(MergedMeshes into)
    {
        int holes = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _planes[i];
            switch (p.fate)
            {
                case Fate.Whole:
                    into.Add(p.source, p.world, p.color);
                    break;
                case Fate.Holed:
                    if (holes == _holed.Count) _holed.Add(PlaneGeometry.BuildWithHole(0, 0, 0, 0));
                    var mesh = _holed[holes++];
                    PlaneGeometry.PlaceHole(mesh, Local(p, p.hole));
                    into.Add(mesh, p.world, p.color);
                    break;
            }
        }
    }

    /// <summary>Forgets the frame's planes.</summary>
    public void Clear() => _count = 0;

    // The hole in the plane's own unit square.
    private static Area Local(in Plane p, in Area hole)
    {
        float sx = p.world.M11, sz = p.world.M33;
        return new Area((hole.x0 - p.world.M41) / sx, (hole.z0 - p.world.M43) / sz, (hole.x1 - p.world.M41) / sx, (hole.z1 - p.world.M43) / sz);
    }

    private void DecideOne(ref Plane p, Vector3 eye)
    {
        p.fate = Fate.Whole;
        if (!p.square) return;
        float best = 0;
        for (int c = 0; c < _coverCount; c++)
        {
            if (!Hides(_covers[c].area, _covers[c].height, p.height, eye, out var hidden)) continue;
            if (hidden.Contains(p.area))
            {
                p.fate = Fate.Hidden;
                return;
            }
            var part = hidden.Within(p.area);
            float size = part.size;
            // Six more triangles for the hole, against pixels that may fill most of the screen.
            if (size > best)
            {
                best = size;
                p.fate = Fate.Holed;
                p.hole = part;
            }
        }
    }

    /// <summary>
    /// The part of the ground at <paramref name="height"/> that an opaque rectangle at
    /// <paramref name="coverHeight"/> hides from the eye, less the margin: where the line from the
    /// eye to a point there passes the cover's height inside the cover.
    /// </summary>
    public static bool Hides(in Area cover, float coverHeight, float height, Vector3 eye, out Area hidden)
    {
        hidden = default;
        if (!(coverHeight > height) || !(eye.Y > coverHeight)) return false;
        // A point p at the lower height is seen through the cover's height at p + k (eye - p).
        float k = (coverHeight - height) / (eye.Y - height);
        float grow = 1 / (1 - k);
        hidden = new Area(
            (cover.x0 - k * eye.X) * grow + Margin,
            (cover.z0 - k * eye.Z) * grow + Margin,
            (cover.x1 - k * eye.X) * grow - Margin,
            (cover.z1 - k * eye.Z) * grow - Margin);
        return hidden.x1 > hidden.x0 && hidden.z1 > hidden.z0;
    }

    private void AddCover(in Area area, float height)
    {
        if (_coverCount == _covers.Length) Array.Resize(ref _covers, _coverCount * 2);
        _covers[_coverCount++] = new Cover { area = area, height = height };
    }

    // Whether the square planes of one height fill their bounding rectangle: no two overlap and
    // their areas add up to the rectangle's. A plane turned or out of square spoils it.
    private bool FillsRectangle(int from, int end, out Area whole)
    {
        whole = default;
        double sum = 0;
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        for (int i = from; i < end; i++)
        {
            ref readonly var p = ref _planes[i];
            if (!p.square) return false;
            sum += p.area.size;
            x0 = Math.Min(x0, p.area.x0);
            z0 = Math.Min(z0, p.area.z0);
            x1 = Math.Max(x1, p.area.x1);
            z1 = Math.Max(z1, p.area.z1);
        }
        whole = new Area(x0, z0, x1, z1);
        double size = whole.size;
        if (Math.Abs(sum - size) > 1e-4 * size) return false;
        for (int i = from; i < end; i++)
            for (int j = i + 1; j < end; j++)
                if (_planes[i].area.Overlaps(_planes[j].area)) return false;
        return true;
    }

    // Insertion sort: stable and allocates nothing; the ground is a few dozen planes, most of them
    // at one height.
    private void SortHighestFirst()
    {
        for (int i = 1; i < _count; i++)
        {
            var plane = _planes[i];
            int at = i;
            while (at > 0 && _planes[at - 1].height < plane.height)
            {
                _planes[at] = _planes[at - 1];
                at--;
            }
            _planes[at] = plane;
        }
    }
}
