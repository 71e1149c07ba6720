namespace platform;

/// <summary>The objects of one loaded scene, roots in file order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string name { get; }

    /// <summary>Position in the build list, or -1 for scenes made in code.</summary>
    public int buildIndex { get; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    // A root is listed once; the ones that come and go were mostly added last.
    internal void RemoveRoot(SceneObject o)
    {
        int at = _roots.LastIndexOf(o);
        if (at >= 0) _roots.RemoveAt(at);
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The first T in the scene, depth first in file order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].destroyed) continue;
            var found = _roots[i].FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T in the scene, depth first in file order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].destroyed) _roots[i].FindAllInChildren(into, includeInactive);
    }

    /// <summary>The first object with this name, depth first, active or not.</summary>
    public SceneObject? FindObject(string objectName)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindObject(_roots[i].transform, objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindObject(Transform t, string objectName)
    {
        if (t.sceneObject.name == objectName && !t.sceneObject.destroyed) return t.sceneObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindObject(t.GetChild(i), objectName);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => name;
}
