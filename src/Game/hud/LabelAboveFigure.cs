using System.Numerics;
using platform;

namespace main;

/// <summary>
/// Keeps a character's overhead label a little above the top of its figure, which grows with the
/// level: a fixed height would sink into the head of a big character. Belongs on the label, a child
/// of the character.
/// </summary>
public class LabelAboveFigure : Component
{
    /// <summary>Space between the top of the head and the label, world units.</summary>
    [Serialized] private float _headroom = 0.7f;

    private Character? _character;
    private float _placedFor = float.NaN;

    public float headroom => _headroom;

    /// <summary>The character the label stands over, once its first frame has found it.</summary>
    public Character? character => _character;

    protected override void OnFirstFrame() => Place();

    // After the frame's updates, when a level change has already rescaled the figure.
    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (!_character.Exists()) _character = sceneObject.FindInParents<Character>();
        var figure = _character.Exists() ? _character!.meshBody : null;
        if (!figure.Exists()) return;
        var t = figure!.transform;
        float top = t.localPosition.Y + figure.height * t.localScale.Y;
        if (top == _placedFor) return;
        _placedFor = top;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, top + _headroom, p.Z);
    }
}
