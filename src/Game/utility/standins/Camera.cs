namespace platform;

// Stand-in until the engine's camera lands. Delete on merge.
public sealed class Camera : Component
{
    private static readonly List<Camera> _all = new();

    public static Camera? main => _all.Count > 0 ? _all[0] : null;

    protected override void OnEnabled() => _all.Add(this);

    protected override void OnDisabled() => _all.Remove(this);
}
