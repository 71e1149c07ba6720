using System.Numerics;
using main;
using management;
using platform;

namespace engine;

/// <summary>
/// Frames the match for the screen it is shown on. The vertical field of view is the same at every
/// aspect, so a character takes the same share of the window's height in a portrait window as in
/// a landscape one; and as the character grows the camera eases back along its line of sight, so
/// the character and what stands around it stay in the picture. The view keeps to the yard being
/// played: near a wall the camera stops following instead of showing the empty space past it, and
/// it backs away no farther than the yard can fill. The yard is what the level's border colliders
/// enclose (before a level is on, the scene's own). Belongs on the camera's own object, a child of
/// the object that follows the character: it moves only its own placement.
/// </summary>
public class CameraFraming : Component
{
    [Serialized] private Camera? _camera = null;
    [Serialized] private Character? _character = null;
    /// <summary>The vertical field of view, at every aspect.</summary>
    [Serialized] private float _fieldOfView = 55;
    /// <summary>How far the camera backs away per unit of the figure's growth, world units.</summary>
    [Serialized] private float _pullBackPerScale = 9f;
    /// <summary>The farthest it backs away, world units.</summary>
    [Serialized] private float _maxPullBack = 30f;
    /// <summary>How fast the distance follows the figure, per second.</summary>
    [Serialized] private float _easing = 2.5f;
    /// <summary>The layers of the walls that close a yard.</summary>
    [Serialized] private LayerMask _borderLayers = LayerMask.FromLayers(10);
    /// <summary>How far past the yard's walls the view may reach, world units; a grown character gets room for its size on top.</summary>
    [Serialized] private float _yardMargin = 0.5f;
    /// <summary>The most of the screen that may show what lies past the yard: the far corners of a wide view reach past the side walls.</summary>
    [Serialized] private float _outsideShare = 0.2f;
    /// <summary>Of that, the band at the top of the screen that may look past the far wall.</summary>
    [Serialized] private float _farShare = 0.12f;
    /// <summary>Of that, the band at the bottom that may look past the near wall (which hides most of what lies behind it).</summary>
    [Serialized] private float _nearShare = 0f;

    // Half a figure's width per unit of its growth, world units.
    private const float GrowthMarginPerScale = 0.25f;

    private float _pullBack;
    private float _shownPullBack;
    private LevelsManager? _levels;
    private SceneObject? _yardOf;
    private bool _yardRead;
    private bool _hasYard;
    private Vector2 _yardMin;
    private Vector2 _yardMax;
    private readonly List<BoxCollider> _walls = new();

    /// <summary>How far the camera eases back for the figure's size.</summary>
    public float pullBack => _pullBack;

    /// <summary>How far it stands back now: the pull-back, or less where the yard is too small for it.</summary>
    public float shownPullBack => _shownPullBack;

    /// <summary>The yard the view keeps to, x and z from its lower to its upper corner; false when there are no walls.</summary>
    public bool TryGetYard(out Vector2 min, out Vector2 max)
    {
        min = _yardMin;
        max = _yardMax;
        return _hasYard;
    }

    /// <summary>The horizontal field of view, degrees, of a vertical one on a screen of the aspect.</summary>
    public static float HorizontalFieldOfView(float verticalFieldOfView, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalFieldOfView * 0.5f * (MathF.PI / 180f)) * aspect) * (180f / MathF.PI);

    protected override void OnFirstFrame()
    {
        _levels = Scenes.active.FindFirst<LevelsManager>();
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
        float aspect = _camera.Exists() ? _camera!.aspect : Screen.width / (float)Math.Max(1, Screen.height);
        if (_camera.Exists()) _camera!.fieldOfView = _fieldOfView;
        var back = Vector3.Transform(-Vector3.UnitZ, transform.localRotation);
        _shownPullBack = _pullBack;
        transform.localPosition = back * _pullBack;
        if (!ReadYard() || !(aspect > 0)) return;

        var view = new GroundView(transform.rotation, _fieldOfView, aspect);
        // A grown figure is wider: at a wall it needs that much more room to stay whole on the screen.
        float margin = _yardMargin + GrowthMarginPerScale * (_pullBackPerScale > 0 ? _pullBack / _pullBackPerScale : 0);
        var min = _yardMin - new Vector2(margin);
        var max = _yardMax + new Vector2(margin);
        var parent = transform.parent;
        if (!Fits(view, EyeAt(parent, back, _pullBack), min, max))
        {
            // The largest distance the yard still fills; the view is never pushed nearer than the follower's own.
            float lo = 0, hi = _pullBack;
            for (int i = 0; i < 10; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(view, EyeAt(parent, back, mid), min, max)) lo = mid;
                else hi = mid;
            }
            _shownPullBack = lo;
            transform.localPosition = back * lo;
        }
        transform.position = view.Keep(transform.position, min, max, _outsideShare, _farShare, _nearShare);
    }

    private bool Fits(in GroundView view, Vector3 eye, Vector2 min, Vector2 max) =>
        view.OutsideShare(view.Keep(eye, min, max, _outsideShare, _farShare, _nearShare), min, max) <= _outsideShare;

    private static Vector3 EyeAt(Transform? parent, Vector3 back, float distance) =>
        parent != null ? parent.TransformPoint(back * distance) : back * distance;

    /// <summary>Reads the yard again whenever another level is on; false when no walls close one.</summary>
    private bool ReadYard()
    {
        var level = ActiveLevel();
        if (_yardRead && ReferenceEquals(level, _yardOf)) return _hasYard;
        _yardRead = true;
        _yardOf = level;
        _walls.Clear();
        if (level != null) level.FindAllInChildren(_walls);
        else Scenes.active.FindAll(_walls);
        _hasYard = false;
        for (int i = 0; i < _walls.Count; i++)
        {
            var wall = _walls[i];
            if (wall.isTrigger || !_borderLayers.Contains(wall.layer) || !wall.isActiveAndEnabled) continue;
            WallBounds(wall, out var lo, out var hi);
            _yardMin = _hasYard ? Vector2.Min(_yardMin, lo) : lo;
            _yardMax = _hasYard ? Vector2.Max(_yardMax, hi) : hi;
            _hasYard = true;
        }
        _walls.Clear();
        return _hasYard;
    }

    private SceneObject? ActiveLevel()
    {
        if (!_levels.Exists()) return null;
        var levels = _levels!.gameLevels;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level.Exists() && level!.sceneObject.activeInHierarchy) return level.sceneObject;
        }
        return null;
    }

    /// <summary>The ground-plane box (x, z) around a box collider, turned and scaled with its object.</summary>
    internal static void WallBounds(BoxCollider wall, out Vector2 min, out Vector2 max)
    {
        var t = wall.transform;
        var s = t.lossyScale;
        var half = new Vector3(MathF.Abs(wall.size.X * s.X), MathF.Abs(wall.size.Y * s.Y), MathF.Abs(wall.size.Z * s.Z)) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(t.rotation);
        // Each world axis reaches as far as the box's turned half sizes together.
        float hx = MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z;
        float hz = MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z;
        var c = t.TransformPoint(wall.center);
        min = new Vector2(c.X - hx, c.Z - hz);
        max = new Vector2(c.X + hx, c.Z + hz);
    }
}
