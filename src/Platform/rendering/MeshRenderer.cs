namespace platform;

/// <summary>Draws a built-in mesh with its object's transform (<see cref="Transform.localToWorldMatrix"/>).</summary>
public sealed class MeshRenderer : Renderer
{
    public BuiltInMesh mesh = BuiltInMesh.Cube;

    private static JoinOrderList<MeshRenderer> _all => World.current.drawn.meshes;

    /// <summary>The renderers to draw this frame: enabled, on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> all => _all.items;

    protected internal override void OnEnabled() => _all.Join(this);

    protected internal override void OnDisabled() => _all.Leave(this);
}
