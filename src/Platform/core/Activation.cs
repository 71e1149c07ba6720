namespace platform;

/// <summary>
/// Keeps objects and components in line with their active and enabled flags: OnCreated (first
/// time only), OnEnabled and OnDisabled run at once, and an object that goes inactive has its
/// timed sequences stopped once the whole switch is done.
/// </summary>
internal sealed class Activation
{
    private readonly World _world;

    public Activation(World world) => _world = world;

    /// <summary>Brings the object and its descendants in line with their active flags, running callbacks at once.</summary>
    public void RefreshActive(SceneObject o)
    {
        if (o.scene == null || o.destroyed) return;
        var list = _world.walks.Rent(o);
        bool anyDeactivated = false;
        foreach (var x in list)
        {
            if (x.destroyed) continue;
            var p = x.transform.parent;
            bool now = x.activeSelf && (p == null || p.sceneObject.activeInHierarchyCache);
            if (now == x.activeInHierarchyCache) continue;
            x.activeInHierarchyCache = now;
            int count = x.components.Count;
            for (int i = 0; i < count && i < x.components.Count; i++) RefreshEnabled(x.components[i]);
            if (!now) anyDeactivated = true;
        }
        // Sequences stop after every OnDisabled of the switch has run, and only on objects that
        // are still off by then (an OnDisabled may have switched one back on).
        if (anyDeactivated)
            foreach (var x in list)
                if (!x.destroyed && !x.activeInHierarchy) _world.sequences.StopAll(x);
        _world.walks.Return(list);
    }

    public void RefreshEnabled(Component c)
    {
        var o = c.ownerOrNull;
        if (o == null || c.destroyed || o.scene == null) return;
        if (o.activeInHierarchy && !c.created)
        {
            c.created = true;
            Callbacks.Call(c, CallbackKind.Created);
        }
        bool want = c.enabled && !c.destroyed && o.activeInHierarchy;
        if (want && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Callbacks.Call(c, CallbackKind.Enabled);
            _world.phases.QueueFirstFrame(c);
        }
        else if (!want && c.enabledCalled)
        {
            c.enabledCalled = false;
            Callbacks.Call(c, CallbackKind.Disabled);
        }
    }
}
