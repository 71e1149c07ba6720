using System.Numerics;

namespace platform;

/// <summary>
/// The placement of a UI element inside its parent's rect, in canvas units (pixels on an overlay
/// canvas of scale 1). Coordinates have their origin at the lower-left, y up.
/// <para>
/// Layout: the anchors pick two points of the parent rect (0 = its left or bottom edge, 1 = its
/// right or top edge); the element's size is the span between them plus <see cref="size"/>, so
/// with both anchors at one point <see cref="size"/> is simply the size. The element's
/// <see cref="pivot"/> (0..1 inside itself) sits at the anchor point (the pivot's place between
/// the anchors) plus <see cref="offset"/>.
/// </para>
/// <para>
/// The element's transform contributes only its rotation about the canvas's z axis, which turns
/// the element about its pivot when it is drawn and hit; the layout of its children is not turned.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100, 100);
    public Vector2 offset;

    /// <summary>The element's rect in canvas units, before its rotation.</summary>
    public Rect canvasRect
    {
        get
        {
            var own = Find<Canvas>();
            if (own != null && own.isRoot) return own.rootRect;
            ParentFrame(out var parent, out _);
            var a = parent.PointAt(anchorMin);
            var b = parent.PointAt(anchorMax);
            var span = b - a + size;
            var pivotPoint = Vector2.Lerp(a, b, pivot) + offset;
            return new Rect(pivotPoint.X - pivot.X * span.X, pivotPoint.Y - pivot.Y * span.Y, span.X, span.Y);
        }
    }

    /// <summary>The pivot in canvas units.</summary>
    internal Vector2 pivotPoint => canvasRect.PointAt(pivot);

    /// <summary>
    /// The pivot's screen position in pixels (z = 0). Setting it moves the element so its pivot lands
    /// there; on a world-space canvas the point is taken where the main camera's ray meets the board.
    /// </summary>
    public Vector3 position
    {
        get
        {
            var p = CanvasToScreen(pivotPoint);
            return new Vector3(p.X, p.Y, 0);
        }
        set
        {
            if (!TryScreenToCanvas(new Vector2(value.X, value.Y), out var target)) return;
            offset += target - pivotPoint;
        }
    }

    /// <summary>The pivot relative to the parent's pivot, in canvas units (z = 0). Zero centres a default-pivot child on its parent.</summary>
    public Vector3 localPosition
    {
        get
        {
            ParentFrame(out _, out var parentPivot);
            var d = pivotPoint - parentPivot;
            return new Vector3(d.X, d.Y, 0);
        }
        set
        {
            ParentFrame(out _, out var parentPivot);
            offset += parentPivot + new Vector2(value.X, value.Y) - pivotPoint;
        }
    }

    /// <summary>The element's turn in the canvas plane, degrees counter-clockwise.</summary>
    public float angle
    {
        get
        {
            var r = right;
            return MathF.Atan2(r.Y, r.X) * (180f / MathF.PI);
        }
    }

    /// <summary>The element's local x axis in the canvas plane, unit length. Setting it turns the element about its pivot.</summary>
    public Vector2 right
    {
        get
        {
            var root = RootCanvas(transform);
            var r = transform.right;
            if (root != null && root.transform != transform) r = root.transform.InverseTransformDirection(r);
            var v = new Vector2(r.X, r.Y);
            float len = v.Length();
            return len > 1e-6f ? v / len : Vector2.UnitX;
        }
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(value.Y, value.X));
            var root = RootCanvas(transform);
            transform.rotation = root != null && root.transform != transform ? root.transform.rotation * turn : turn;
        }
    }

    /// <summary>The outermost canvas above (or on) this element, which decides the mode and the scale.</summary>
    public Canvas? rootCanvas => RootCanvas(transform);

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? canvas => NearestCanvas(transform);

    /// <summary>Screen pixels per canvas unit at the pivot (for text sizes); 0 when a world-space element is behind the camera.</summary>
    public float screenScale
    {
        get
        {
            var root = RootCanvas(transform);
            if (root == null) return 1;
            if (root.mode == CanvasMode.ScreenOverlay) return root.scale;
            var cam = Camera.main;
            if (cam == null) return 0;
            var p = pivotPoint;
            var a = cam.WorldToScreenPoint(CanvasToWorld(root, p));
            var b = cam.WorldToScreenPoint(CanvasToWorld(root, p + Vector2.UnitY));
            if (a.Z <= 0 || b.Z <= 0) return 0;
            return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
    }

    /// <summary>
    /// The four corners on the screen in pixels, turned with the element: lower-left, lower-right,
    /// upper-right, upper-left. False (corners unset) when a world-space element has no main camera
    /// or lies partly behind it.
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = canvasRect;
        var pv = r.PointAt(pivot);
        var axis = right;
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2(i == 1 || i == 2 ? r.x + r.width : r.x, i >= 2 ? r.y + r.height : r.y) - pv;
            var turned = pv + new Vector2(c.X * axis.X - c.Y * axis.Y, c.X * axis.Y + c.Y * axis.X);
            if (!TryCanvasToScreen(turned, out corners[i])) return false;
        }
        return true;
    }

    /// <summary>The screen-aligned box around the element in pixels; empty when <see cref="GetScreenCorners"/> fails.</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            if (!GetScreenCorners(c)) return default;
            var lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>Whether the screen point lies on the element, its rotation taken into account.</summary>
    internal bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!TryScreenToCanvas(screenPoint, out var p)) return false;
        var r = canvasRect;
        var pv = r.PointAt(pivot);
        var axis = right;
        var d = p - pv;
        // Undo the element's turn about its pivot.
        var local = pv + new Vector2(d.X * axis.X + d.Y * axis.Y, -d.X * axis.Y + d.Y * axis.X);
        return r.Contains(local);
    }

    /// <summary>A canvas point as a world point; for overlay canvases (x, y, 0) in pixels.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var root = RootCanvas(transform);
        if (root == null || root.mode == CanvasMode.ScreenOverlay)
        {
            float s = root?.scale ?? 1;
            return new Vector3(canvasPoint.X * s, canvasPoint.Y * s, 0);
        }
        return CanvasToWorld(root, canvasPoint);
    }

    private static Vector3 CanvasToWorld(Canvas root, Vector2 p) => root.transform.TransformPoint(new Vector3(p.X, p.Y, 0));

    private Vector2 CanvasToScreen(Vector2 p)
    {
        TryCanvasToScreen(p, out var s);
        return s;
    }

    private bool TryCanvasToScreen(Vector2 p, out Vector2 screen)
    {
        var root = RootCanvas(transform);
        if (root == null || root.mode == CanvasMode.ScreenOverlay)
        {
            screen = p * (root?.scale ?? 1);
            return true;
        }
        screen = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(CanvasToWorld(root, p));
        screen = new Vector2(s.X, s.Y);
        return s.Z > 0;
    }

    private bool TryScreenToCanvas(Vector2 screen, out Vector2 canvasPoint)
    {
        var root = RootCanvas(transform);
        if (root == null || root.mode == CanvasMode.ScreenOverlay)
        {
            canvasPoint = screen / (root?.scale ?? 1);
            return true;
        }
        canvasPoint = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        var board = root.transform;
        var n = board.forward;
        float s = Vector3.Dot(ray.direction, n);
        if (MathF.Abs(s) < 1e-6f) return false;
        float t = Vector3.Dot(board.position - ray.origin, n) / s;
        if (t <= 0) return false;
        var local = board.InverseTransformPoint(ray.GetPoint(t));
        canvasPoint = new Vector2(local.X, local.Y);
        return true;
    }

    private void ParentFrame(out Rect rect, out Vector2 parentPivot)
    {
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var o = p.sceneObject;
            var r = o.Find<UiRect>();
            if (r != null)
            {
                rect = r.canvasRect;
                parentPivot = rect.PointAt(r.pivot);
                return;
            }
            var c = o.Find<Canvas>();
            if (c != null && c.isRoot)
            {
                rect = c.rootRect;
                parentPivot = rect.center;
                return;
            }
        }
        rect = new Rect(0, 0, Screen.width, Screen.height);
        parentPivot = rect.center;
    }

    internal static Canvas? NearestCanvas(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.sceneObject.Find<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    internal static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.sceneObject.Find<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
