namespace platform;

/// <summary>
/// The object lists that walks over a tree (activation, building, destruction) fill. Walks nest
/// (a callback may activate or destroy other objects), so each walk takes its own list from this
/// pool instead of allocating one per call.
/// </summary>
internal sealed class TreeWalks
{
    private readonly Stack<List<SceneObject>> _pool = new();

    /// <summary>The object and all its descendants, parents before children, in sibling order.</summary>
    public List<SceneObject> Rent(SceneObject root)
    {
        var list = _pool.Count > 0 ? _pool.Pop() : new List<SceneObject>(16);
        Collect(root, list);
        return list;
    }

    public void Return(List<SceneObject> list)
    {
        list.Clear();
        _pool.Push(list);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject, into);
    }
}
