using platform;

namespace engine;

/// <summary>
/// One point of a chain made of the children of one parent: a sphere at the point and a line to
/// the next sibling, closed into a loop when asked. Only a debug aid; it does nothing in play.
/// </summary>
[ActiveWhileEditing]
public class GizmasBetweenPoints : Component, IDebugShapeSource
{
    [Serialized] private bool _isGizmosBetweenPoints = true;
    [Serialized] private Color _GizmosColorBetweenPoints = new(1, 0, 0, 1);
    public bool isLooping;
    [Serialized] private bool _isGizmosPoint = true;
    [Serialized] private Color _GizmosColorPoint = new(0, 1, 0, 1);
    [Serialized] private float _radius = 0.1f;
    public SceneObject? nextPoint;

    public bool isGizmosBetweenPoints => _isGizmosBetweenPoints;
    public Color GizmosColorBetweenPoints => _GizmosColorBetweenPoints;
    public bool isGizmosPoint => _isGizmosPoint;
    public Color GizmosColorPoint => _GizmosColorPoint;
    public float radius => _radius;

    /// <summary>The sibling after this object, the first one after the last; null without a parent.</summary>
    public SceneObject? NextChild()
    {
        var parent = transform.parent;
        if (parent == null) return null;
        int next = transform.GetSiblingIndex() + 1;
        return parent.GetChild(next < parent.childCount ? next : 0).sceneObject;
    }

    public void DrawDebugShapes()
    {
        if (_isGizmosPoint) DebugShapes.DrawSphere(transform.position, _radius, _GizmosColorPoint);
        if (!_isGizmosBetweenPoints) return;
        var parent = transform.parent;
        if (parent == null)
        {
            Log.Error("There is no parent for this point");
            return;
        }
        if (!isLooping && transform.GetSiblingIndex() == parent.childCount - 1) return;
        nextPoint = NextChild();
        if (nextPoint == null) return;
        DebugShapes.DrawLine(transform.position, nextPoint.transform.position, _GizmosColorBetweenPoints);
    }
}
