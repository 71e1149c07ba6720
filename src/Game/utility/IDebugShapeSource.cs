namespace engine;

/// <summary>A component that has debug shapes to show when debug drawing is switched on.</summary>
public interface IDebugShapeSource
{
    /// <summary>Adds this component's shapes through <see cref="DebugShapes.DrawLine"/> and <see cref="DebugShapes.DrawSphere"/>.</summary>
    void DrawDebugShapes();
}
