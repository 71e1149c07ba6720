namespace platform.tests.content;

/// <summary>Fields that point at other things: objects, components, assets, templates, actions.</summary>
public sealed class ProbeLinks : Component
{
    public float speed;
    public SceneObject? other;
    public Transform? otherTransform;
    public ProbeCounter? counter;
    public ProbeSettings? settings;
    public Template? spawn;
    public Material? material;
    public ActionList onPing = new();
}
