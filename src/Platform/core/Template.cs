using System.Numerics;

namespace platform;

/// <summary>
/// A content file that can be instantiated as a fresh copy. The loader supplies how to build one
/// copy; instantiation builds the whole tree first, places it, then creates and enables it.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public string name { get; }

    public Template(string name, Func<SceneObject> build)
    {
        this.name = name;
        _build = build;
    }

    /// <summary>A copy with the template's own placement, as a root of the active scene.</summary>
    public SceneObject Instantiate() => Instantiate(null, null, null);

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    /// <summary>A copy under a parent, keeping the template's placement relative to it.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(null, null, parent);

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root;
        using (World.current.building.BeginBuild()) root = _build();
        World.current.building.AttachBuilt(root, parent, position, rotation);
        return root;
    }

    public override string ToString() => name;
}
