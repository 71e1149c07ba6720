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
    [ThreadStatic] private static List<DebugLine>? t_lines;
    private static List<DebugLine> _lines => t_lines ??= new();
    [ThreadStatic] private static List<DebugSphere>? t_spheres;
    private static List<DebugSphere> _spheres => t_spheres ??= new();
    [ThreadStatic] private static List<IDebugShapeSource>? t_sources;
    private static List<IDebugShapeSource> _sources => t_sources ??= new();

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
