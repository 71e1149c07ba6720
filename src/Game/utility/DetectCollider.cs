using platform;

namespace lib;

/// <summary>
/// Fires an action list when something with the right tag touches the object, then removes the
/// object. It acts once: contacts that arrive before the removal takes effect are ignored.
/// </summary>
public class DetectCollider : Component
{
    [Serialized] private DetectType _detectType = DetectType.Collision;
    [Serialized] private string _tag = "";
    [Serialized] private ActionList _onDetect = new();
    private bool _detected;

    public DetectType detectType => _detectType;
    // No property for _tag: the name is taken by the object's own tag.
    public string detectTag => _tag;
    public ActionList onDetect => _onDetect;

    protected override void OnContactBegan(Contact contact)
    {
        if (_detectType == DetectType.Collision) Detect(contact.otherObject);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_detectType == DetectType.Trigger) Detect(other.sceneObject);
    }

    private void Detect(SceneObject other)
    {
        if (_detected || !string.Equals(other.tag, _tag, StringComparison.Ordinal)) return;
        _detected = true;
        _onDetect?.Invoke();
        SceneObject.Destroy(sceneObject);
    }
}
