using System.Numerics;
using main;
using platform;

namespace engine;

/// <summary>
/// Frames the match for the screen it is shown on. A window taller than wide (or narrower than the
/// landscape view the match was laid out for) keeps that view's horizontal field, so the same width
/// of the arena is seen and only more of it in depth; and as the character grows the camera eases
/// back along its line of sight, so the character and what stands around it stay in the picture.
/// Belongs on the camera's own object, a child of the object that follows the character: it moves
/// only its local offset.
/// </summary>
public class CameraFraming : Component
{
    [Serialized] private Camera? _camera = null;
    [Serialized] private Character? _character = null;
    /// <summary>The vertical field of view at the reference aspect and wider.</summary>
    [Serialized] private float _fieldOfView = 55;
    /// <summary>Width over height of the view the field of view was chosen for.</summary>
    [Serialized] private float _referenceAspect = 16f / 9f;
    /// <summary>How far the camera backs away per unit of the figure's growth, world units.</summary>
    [Serialized] private float _pullBackPerScale = 9f;
    /// <summary>The farthest it backs away, world units.</summary>
    [Serialized] private float _maxPullBack = 30f;
    /// <summary>How fast the distance follows the figure, per second.</summary>
    [Serialized] private float _easing = 2.5f;

    private float _pullBack;

    public float pullBack => _pullBack;

    /// <summary>
    /// The vertical field of view, degrees, that shows the horizontal field of <paramref name="fieldOfView"/>
    /// at <paramref name="referenceAspect"/> on a screen of <paramref name="aspect"/>; wider screens keep the vertical one.
    /// </summary>
    public static float VerticalFieldOfView(float fieldOfView, float referenceAspect, float aspect)
    {
        if (!(aspect > 0) || aspect >= referenceAspect) return fieldOfView;
        float halfTan = MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f)) * referenceAspect / aspect;
        return 2f * MathF.Atan(halfTan) * (180f / MathF.PI);
    }

    /// <summary>The horizontal field of view, degrees, of a vertical one on a screen of the aspect.</summary>
    public static float HorizontalFieldOfView(float verticalFieldOfView, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFieldOfView * 0.5f * (MathF.PI / 180f)) * aspect) * (180f / MathF.PI);

    protected override void OnFirstFrame()
    {
        _pullBack = TargetPullBack();
        Apply();
    }

    // After the frame's updates, when the figure has its size and the follower has moved.
    protected override void OnAfterFrame()
    {
        float target = TargetPullBack();
        float step = MathF.Min(1, _easing * Time.unscaledFrameDuration);
        _pullBack += (target - _pullBack) * step;
        Apply();
    }

    private float TargetPullBack()
    {
        var body = _character.Exists() ? _character!.meshBody : null;
        // A dead character has no figure: hold the distance the match ended with.
        if (!body.Exists()) return _pullBack;
        float growth = body!.transform.localScale.Y - 1;
        return Math.Clamp(growth * _pullBackPerScale, 0, _maxPullBack);
    }

    private void Apply()
    {
        if (_camera.Exists()) _camera!.fieldOfView = VerticalFieldOfView(_fieldOfView, _referenceAspect, _camera.aspect);
        var back = Vector3.Transform(-Vector3.UnitZ, transform.localRotation);
        transform.localPosition = back * _pullBack;
    }
}
