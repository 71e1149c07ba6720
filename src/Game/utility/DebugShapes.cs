using System.Numerics;
using platform;

namespace engine;

/// <summary>
/// The debug shapes of one drawing: a front end that shows debug aids calls <see cref="Collect"/>
/// once per drawn frame and then draws <see cref="lines"/> and <see cref="spheres"/>. Nothing in the
/// game reads them, so a run without debug drawing never pays for them.
/// </summary>
public static class DebugShapes
{
    private static readonly List<DebugLine> _lines = new();
    private static readonly List<DebugSphere> _spheres = new();
    private static readonly List<IDebugShapeSource> _sources = new();

    public static IReadOnlyList<DebugLine> lines => _lines;
    public static IReadOnlyList<DebugSphere> spheres => _spheres;

    public static void DrawLine(Vector3 from, Vector3 to, Color color) => _lines.Add(new DebugLine(from, to, color));

    public static void DrawSphere(Vector3 center, float radius, Color color) => _spheres.Add(new DebugSphere(center, radius, color));

    public static void Clear()
    {
        _lines.Clear();
        _spheres.Clear();
    }

    /// <summary>Forgets the last drawing and asks every active source of the scene, in scene order, for its shapes.</summary>
    public static void Collect(Scene scene)
    {
        Clear();
        _sources.Clear();
        scene.FindAll(_sources);
        for (int i = 0; i < _sources.Count; i++) _sources[i].DrawDebugShapes();
        _sources.Clear();
    }
}
