namespace platform;

/// <summary>Draws a built-in mesh with its object's transform (<see cref="Transform.localToWorldMatrix"/>).</summary>
public sealed class MeshRenderer : Renderer
{
    public BuiltInMesh mesh = BuiltInMesh.Cube;

    private static readonly List<MeshRenderer> _all = new();
    private bool _registered;

    /// <summary>The renderers to draw this frame: enabled, on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> all => _all;

    protected internal override void OnEnabled() => DrawRegistry.Join(_all, this, ref _registered);

    protected internal override void OnDisabled() => DrawRegistry.Leave(_all, this, ref _registered);
}
