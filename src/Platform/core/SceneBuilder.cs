using System.Numerics;

namespace platform;

/// <summary>
/// Puts new objects into the world: built trees (scenes and template copies) are linked in whole,
/// then created and enabled object by object in file order; objects made in code join the scene as they are made.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly World _world;
    private long _nextCreationId;
    private int _buildDepth;

    public SceneBuilder(World world) => _world = world;

    public bool isBuilding => _buildDepth > 0;

    public readonly struct BuildScope : IDisposable
    {
        private readonly SceneBuilder _builder;

        public BuildScope(SceneBuilder builder) => _builder = builder;

        public void Dispose() => _builder._buildDepth--;
    }

    /// <summary>While a build scope is open, new objects stay out of the scene and get no callbacks.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    public void OnObjectConstructed(SceneObject o)
    {
        if (isBuilding) return;
        o.scene = _world.scene;
        _world.scene.AddRoot(o);
        o.activeInHierarchyCache = o.activeSelf;
    }

    public void OnComponentAdded(Component c)
    {
        c.creationId = ++_nextCreationId;
        var o = c.sceneObject;
        if (isBuilding || o.scene == null) return;
        _world.phases.Register(c);
        _world.activation.RefreshEnabled(c);
    }

    /// <summary>Links a built tree into the scene (under parent, or as a root), places it, then creates and enables it in file order.</summary>
    public void AttachBuilt(SceneObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent != null && !parent.sceneObject.Exists()) parent = null;
        if (parent != null) parent.AttachChildSilently(root.transform);
        else _world.scene.AddRoot(root);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;
        AdoptTree(root, _world.scene);
        Awaken(root);
    }

    /// <summary>Destroys the whole current scene, then makes the built roots the new scene and wakes them.</summary>
    public void ReplaceScene(string name, int buildIndex, IReadOnlyList<SceneObject> roots)
    {
        // The pool's copies belong to the scene that is going; what it destroys is not parked.
        TemplatePool.Clear();
        _world.destruction.DestroyEverything();
        var scene = new Scene(name, buildIndex);
        _world.scene = scene;
        foreach (var r in roots)
        {
            scene.AddRoot(r);
            AdoptTree(r, scene);
        }
        foreach (var r in roots) Awaken(r);
    }

    private void AdoptTree(SceneObject root, Scene s)
    {
        var list = _world.walks.Rent(root);
        foreach (var o in list)
        {
            o.scene = s;
            var p = o.transform.parent;
            o.activeInHierarchyCache = o.activeSelf && (p == null || p.sceneObject.activeInHierarchyCache);
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) _world.phases.Register(comps[i]);
        }
        _world.walks.Return(list);
    }

    private void Awaken(SceneObject root)
    {
        var list = _world.walks.Rent(root);
        foreach (var o in list)
        {
            if (o.destroyed || !o.activeInHierarchy) continue;
            // Components may add components in their callbacks; those are handled when added.
            int count = o.components.Count;
            for (int i = 0; i < count && i < o.components.Count; i++) _world.activation.RefreshEnabled(o.components[i]);
        }
        _world.walks.Return(list);
    }
}
