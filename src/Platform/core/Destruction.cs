namespace platform;

/// <summary>
/// Removals of objects and components: requested at any time, carried out at the end of the frame
/// (OnDisabled, then OnDestroyed), then swept out of the phase lists in one pass.
/// </summary>
internal sealed class Destruction
{
    // Destruction callbacks may destroy more; past this many rounds in one frame the rest wait
    // for the next frame rather than keep the frame from ending.
    private const int MaxRounds = 64;

    private readonly World _world;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private bool _anyDestroyed;

    public Destruction(World world) => _world = world;

    public void Request(SceneObject? o)
    {
        if (o == null || o.destroyed || o.destroyRequested) return;
        o.destroyRequested = true;
        _objects.Add(o);
    }

    public void Request(Component? c)
    {
        if (c == null || c.destroyed || c.destroyRequested) return;
        if (c is Transform t)
        {
            Request(t.sceneObject);
            return;
        }
        c.destroyRequested = true;
        _components.Add(c);
    }

    /// <summary>End of frame: runs OnDisabled and OnDestroyed for everything removed this frame, then unlinks it.</summary>
    public void ProcessDestroys()
    {
        int rounds = 0;
        while (_objects.Count > 0 || _components.Count > 0)
        {
            if (rounds++ == MaxRounds)
            {
                Log.Warning($"destroy callbacks kept destroying more for {MaxRounds} rounds; {_objects.Count + _components.Count} removals wait for the next frame");
                break;
            }
            for (int i = 0; i < _components.Count; i++) DestroyComponent(_components[i]);
            _components.Clear();
            for (int i = 0; i < _objects.Count; i++) DestroyTree(_objects[i]);
            _objects.Clear();
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _world.phases.DropDestroyed();
            _world.sequences.Compact();
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Callbacks.Call(c, CallbackKind.Disabled);
        }
        if (c.created) Callbacks.Call(c, CallbackKind.Destroyed);
        _world.sequences.StopAll(c);
        c.destroyed = true;
        c.ownerOrNull?.RemoveDestroyedComponent(c);
        _anyDestroyed = true;
    }

    private void DestroyTree(SceneObject root)
    {
        if (root.destroyed) return;
        var list = _world.walks.Rent(root);
        foreach (var o in list)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.enabledCalled && !c.destroyed)
                {
                    c.enabledCalled = false;
                    Callbacks.Call(c, CallbackKind.Disabled);
                }
            }
        }
        foreach (var o in list)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.created && !c.destroyed) Callbacks.Call(c, CallbackKind.Destroyed);
            }
        }
        root.transform.Detach();
        foreach (var o in list)
        {
            _world.sequences.StopAll(o);
            o.destroyed = true;
            o.activeInHierarchyCache = false;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        }
        _world.walks.Return(list);
        _anyDestroyed = true;
    }

    /// <summary>Destroys every object of the scene now, with its callbacks, and empties the lists.</summary>
    public void DestroyEverything()
    {
        ProcessDestroys();
        var roots = new List<SceneObject>(_world.scene.roots);
        foreach (var r in roots) Request(r);
        ProcessDestroys();
        _world.sequences.Clear();
        _world.phases.Clear();
        CallbackErrors.Flush();
    }
}
