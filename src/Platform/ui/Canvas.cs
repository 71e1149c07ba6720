using System.Numerics;

namespace platform;

/// <summary>
/// The root of a piece of UI. An overlay canvas covers the screen; its unit is <see cref="scale"/>
/// pixels. A world-space canvas is a flat board at its object's transform, one canvas unit being
/// one local unit of that transform (scale the object down to make pixels-sized labels small),
/// its extent given by the <see cref="UiRect"/> on the same object.
/// <para>
/// Graphics are drawn in hierarchy order, depth first, so later siblings lie on top. Canvases
/// are drawn in <see cref="all"/> order: ascending <see cref="sortOrder"/>, ties in the order
/// they were enabled. A canvas inside another keeps its own list of graphics and sort order but is
/// laid out by its parent's rect.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode mode = CanvasMode.ScreenOverlay;

    [Serialized] private int _sortOrder;

    public CanvasScaling scaling = CanvasScaling.ConstantPixelSize;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaling.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1;

    /// <summary>The screen size the layout was made for, with <see cref="CanvasScaling.ScaleWithScreenSize"/>.</summary>
    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 follows the screen width only, 1 the height only; in between a geometric blend of the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    private static List<Canvas> _all => World.current.drawn.canvases;
    private readonly List<Graphic> _graphics = new();
    private bool _registered;

    /// <summary>Enabled canvases in drawing order (lowest sort order first).</summary>
    public static IReadOnlyList<Canvas> all => _all;

    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (_registered)
            {
                _all.Remove(this);
                Insert(this);
            }
        }
    }

    /// <summary>Pixels per canvas unit on an overlay canvas; 1 on a world-space canvas.</summary>
    public float scale
    {
        get
        {
            if (mode == CanvasMode.WorldSpace) return 1;
            if (scaling == CanvasScaling.ConstantPixelSize) return scaleFactor > 1e-6f ? scaleFactor : 1e-6f;
            float rw = referenceResolution.X > 1 ? referenceResolution.X : 1;
            float rh = referenceResolution.Y > 1 ? referenceResolution.Y : 1;
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float s = MathF.Pow(Screen.width / rw, 1 - m) * MathF.Pow(Screen.height / rh, m);
            return s > 1e-6f ? s : 1e-6f;
        }
    }

    /// <summary>True when no ancestor carries a canvas: this canvas defines the layout root and the mode.</summary>
    internal bool isRoot
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.sceneObject.Find<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>
    /// The canvas's own rect in canvas units: the whole screen for an overlay canvas, the extent of
    /// its <see cref="UiRect"/> around the transform's origin for a world-space one.
    /// </summary>
    internal Rect rootRect
    {
        get
        {
            if (mode == CanvasMode.ScreenOverlay)
            {
                float s = scale;
                return new Rect(0, 0, Screen.width / s, Screen.height / s);
            }
            var r = Find<UiRect>();
            var size = r?.size ?? new Vector2(100, 100);
            var pivot = r?.pivot ?? new Vector2(0.5f, 0.5f);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The active, enabled graphics of this canvas in drawing order (bottom first), rebuilt on each
    /// read so that activation and sibling changes made earlier in the frame are seen. Read it once
    /// per pass; the list is reused.
    /// </summary>
    public IReadOnlyList<Graphic> graphics
    {
        get
        {
            _graphics.Clear();
            // At the first read, room for every graphic below, switched on or not, so that a panel
            // switched on later (the end of a match) does not grow the list.
            if (_graphics.Capacity == 0) _graphics.EnsureCapacity(GraphicsBelow(transform));
            if (isActiveAndEnabled) Collect(sceneObject, true);
            return _graphics;
        }
    }

    private static int GraphicsBelow(Transform t)
    {
        int n = 0;
        var comps = t.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic) n++;
        for (int i = 0; i < t.childCount; i++) n += GraphicsBelow(t.GetChild(i));
        return n;
    }

    private void Collect(SceneObject o, bool isSelf)
    {
        if (!o.activeInHierarchy) return;
        if (!isSelf)
        {
            var nested = o.Find<Canvas>();
            if (nested != null && nested.isActiveAndEnabled) return;
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.isActiveAndEnabled)
            {
                g.drawOrder = _graphics.Count;
                g.owningCanvas = this;
                _graphics.Add(g);
            }
        }
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i).sceneObject, false);
    }

    protected internal override void OnEnabled()
    {
        if (_registered) return;
        _registered = true;
        Insert(this);
    }

    protected internal override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        _all.Remove(this);
    }

    private static void Insert(Canvas c)
    {
        var all = _all;
        int at = all.Count;
        while (at > 0 && all[at - 1]._sortOrder > c._sortOrder) at--;
        all.Insert(at, c);
    }
}
