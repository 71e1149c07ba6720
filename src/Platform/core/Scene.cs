namespace platform;

/// <summary>The objects of one loaded scene, roots in file order.</summary>
public sealed class Scene
{
    private readonly JoinOrderList<SceneObject> _roots = new();

    public string name { get; }

    /// <summary>Position in the build list, or -1 for scenes made in code.</summary>
    public int buildIndex { get; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> roots => _roots.items;

    internal void AddRoot(SceneObject o) => _roots.Join(o);

    internal void RemoveRoot(SceneObject o) => _roots.Leave(o);

    /// <summary>Room for this many more roots later, so that objects parked at the root (spent pool copies) do not grow the list mid-fight.</summary>
    internal void ReserveRoots(int more) => _roots.Reserve(more);

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index) => _roots.Move(o, index);

    /// <summary>The first T in the scene, depth first in file order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var list = _roots.items;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].destroyed) continue;
            var found = list[i].FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T in the scene, depth first in file order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var list = _roots.items;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].destroyed) list[i].FindAllInChildren(into, includeInactive);
    }

    /// <summary>The first object with this name, depth first, active or not.</summary>
    public SceneObject? FindObject(string objectName)
    {
        var list = _roots.items;
        for (int i = 0; i < list.Count; i++)
        {
            var found = FindObject(list[i].transform, objectName);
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
