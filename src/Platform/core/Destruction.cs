namespace platform;

/// <summary>
/// Removals of objects and components: requested at any time, carried out at the end of the frame
/// (OnDisabled, then OnDestroyed), then swept out of the phase lists in one pass.
/// </summary>
internal sealed class Destruction
{
    // Destruction callbacks may destroy more, and those are carried out in the same frame. A removal
    // asked for by the callbacks of another is one round later; past this many rounds (a callback
    // that makes and removes an object each time it is removed) the rest wait for the next frame
    // rather than keep the frame from ending.
    private const int MaxRounds = 64;

    private readonly World _world;
    private readonly List<(SceneObject item, int round)> _objects;
    private readonly List<(Component item, int round)> _components;
    private readonly List<(SceneObject item, int round)> _objectsLater = new();
    private readonly List<(Component item, int round)> _componentsLater = new();
    private bool _anyDestroyed;
    // The round of the removal being carried out; what its callbacks remove comes one round after.
    private int _round = -1;

    /// <summary>New queues, or the emptied queues of an ended world, taken over as they are.</summary>
    public Destruction(World world, Destruction? ended)
    {
        _world = world;
        ended?._objects.Clear();
        ended?._components.Clear();
        _objects = ended?._objects ?? new();
        _components = ended?._components ?? new();
    }

    public void Request(SceneObject? o)
    {
        if (o == null || o.destroyed || o.destroyRequested) return;
        o.destroyRequested = true;
        _objects.Add((o, _round + 1));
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
        _components.Add((c, _round + 1));
    }

    /// <summary>End of frame: runs OnDisabled and OnDestroyed for everything removed this frame, then unlinks it.</summary>
    public void ProcessDestroys()
    {
        while (_objects.Count > 0 || _components.Count > 0)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var (c, round) = _components[i];
                if (round >= MaxRounds) { _componentsLater.Add((c, 0)); continue; }
                _round = round;
                DestroyComponent(c);
            }
            _components.Clear();
            // What the callbacks below remove joins this walk, in the order it was asked for.
            for (int i = 0; i < _objects.Count; i++)
            {
                var (o, round) = _objects[i];
                if (round >= MaxRounds) { _objectsLater.Add((o, 0)); continue; }
                _round = round;
                DestroyTree(o);
            }
            _objects.Clear();
        }
        _round = -1;
        if (_objectsLater.Count > 0 || _componentsLater.Count > 0)
        {
            Log.Warning($"removals kept asking for more removals for {MaxRounds} rounds; {_objectsLater.Count + _componentsLater.Count} wait for the next frame");
            _objects.AddRange(_objectsLater);
            _components.AddRange(_componentsLater);
            _objectsLater.Clear();
            _componentsLater.Clear();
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
