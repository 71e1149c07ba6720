using System.Numerics;

namespace platform;

/// <summary>
/// Something a canvas draws: a rect with a colour. Switching the component off hides it and takes
/// it out of raycasts, as does deactivating its object. Its placement is the <see cref="UiRect"/>
/// on the same object (one is added if the object has none).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic; decorations that should let presses through set it false.</summary>
    public bool raycastTarget = true;

    private UiRect? _rect;
    private Color _tint = Color.white;

    internal int drawOrder;
    internal Canvas? owningCanvas;

    /// <summary>A multiplier on <see cref="color"/> set by an interactive companion (a button's hover and press tints).</summary>
    public Color tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The colour to draw with: <see cref="color"/> times <see cref="tint"/>.</summary>
    public Color drawColor => color * _tint;

    public UiRect rect
    {
        get
        {
            if (_rect.Exists()) return _rect!;
            _rect = Find<UiRect>() ?? sceneObject.AddComponent<UiRect>();
            return _rect;
        }
    }

    /// <summary>The nearest canvas on this object or an ancestor, whose list this graphic is drawn in.</summary>
    public Canvas? canvas
    {
        get
        {
            if (owningCanvas.Exists() && transform.IsChildOf(owningCanvas!.transform)) return owningCanvas;
            owningCanvas = UiRect.NearestCanvas(transform);
            return owningCanvas;
        }
    }

    /// <summary>Whether the screen point (pixels, lower-left origin) lies on this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}
