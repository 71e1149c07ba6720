using platform;

namespace main;

/// <summary>
/// Doors side by side across a lane: the first one anybody walks through is the choice, and the
/// others go at once, in the same physics step, so no body brushing two of them uses both.
/// </summary>
public sealed class DoorChoice : Component
{
    [Serialized] private DoorOperation?[] _doors = [];

    private DoorOperation? _chosen;

    public DoorOperation?[] doors => _doors;

    /// <summary>The door that was taken, once one was.</summary>
    public DoorOperation? chosen => _chosen;

    protected override void OnCreated()
    {
        foreach (var door in _doors)
            if (door.Exists()) door!.choice = this;
    }

    /// <summary>Whether this door may still be used; the first to ask wins, and the others are closed.</summary>
    internal bool Take(DoorOperation door)
    {
        if (_chosen != null) return ReferenceEquals(_chosen, door);
        _chosen = door;
        foreach (var other in _doors)
            if (other.Exists() && !ReferenceEquals(other, door)) SceneObject.Destroy(other!.sceneObject);
        return true;
    }
}
