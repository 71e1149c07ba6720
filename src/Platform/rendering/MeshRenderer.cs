namespace platform;

/// <summary>Draws a built-in mesh with its object's transform (<see cref="Transform.localToWorldMatrix"/>).</summary>
public sealed class MeshRenderer : Renderer
{
    public BuiltInMesh mesh = BuiltInMesh.Cube;

    private static readonly List<MeshRenderer> _all = new();
    private bool _registered;

    /// <summary>The renderers to draw this frame: enabled, on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> all => _all;

    protected internal override void OnEnabled()
    {
        if (_registered) return;
        _registered = true;
        _all.Add(this);
    }

    protected internal override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        _all.Remove(this);
    }
}
