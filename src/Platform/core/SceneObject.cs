namespace platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, its <see cref="Transform"/> and its
/// components. Created objects join the active scene; removal happens at the end of the frame.
/// </summary>
public sealed class SceneObject : IJoinOrderMember
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal bool activeInHierarchyCache;
    internal bool destroyRequested;
    internal bool destroyed;
    internal Scene? scene;
    private int _joinSlot = -1;

    int IJoinOrderMember.joinSlot { get => _joinSlot; set => _joinSlot = value; }

    public string name { get; set; }
    public string tag { get; set; } = Untagged;

    /// <summary>Physics and drawing layer, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and part of a live scene.</summary>
    public bool activeInHierarchy => activeInHierarchyCache;

    /// <summary>The components in the order they were added; the transform is the first.</summary>
    public IReadOnlyList<Component> components => _components;

    /// <summary>Creates an object. Outside a content build it joins the active scene as a root, active.</summary>
    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        World.current.building.OnObjectConstructed(this);
    }

    /// <summary>Sets the object's own active flag; callbacks run at once for the objects whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.current.activation.RefreshActive(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Adds a component of the given type. On an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        component.Attach(this);
        _components.Add(component);
        World.current.building.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].destroyed) return match;
        return null;
    }

    public Component? Find(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].destroyed) return _components[i];
        return null;
    }

    /// <summary>Appends every component of type T on this object to the list.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].destroyed) into.Add(match);
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? FindInParents<T>(bool includeInactive = true) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!includeInactive && !o.activeInHierarchy) continue;
            var found = o.Find<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first T on this object or a descendant, depth first in sibling order.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = Find<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void FindAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        FindAll(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.FindAllInChildren(into, includeInactive);
    }

    /// <summary>Removes the object, its descendants and their components at the end of this frame.</summary>
    public static void Destroy(SceneObject? target) => World.current.destruction.Request(target);

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? target) => World.current.destruction.Request(target);

    internal void RemoveDestroyedComponent(Component c) => _components.Remove(c);

    public override string ToString() => name;
}
