using System.Numerics;
using platform;

namespace engine;

/// <summary>Keeps the object facing away from a camera every frame, so flat labels read the right way round.</summary>
public class LookAtCamera : Component
{
    [Serialized] private bool _useCustomCamera = false;
    [Serialized] private Camera? _customCamera = null;

    public bool useCustomCamera => _useCustomCamera;
    public Camera? customCamera => _customCamera;

    protected override void OnFrame()
    {
        // A custom camera that is not set does not fall back to the main one: the scene asked for another.
        var camera = _useCustomCamera ? _customCamera : Camera.main;
        if (!camera.Exists()) return;
        LookAt(camera!.transform.position);
    }

    /// <summary>Points the object's forward axis from the point through the object.</summary>
    public virtual void LookAt(Vector3 point)
    {
        var away = transform.position - point;
        // A camera standing on the object gives no direction; keep the last one rather than snapping to none.
        if (away.LengthSquared() > 1e-12f) transform.forward = away;
    }
}
