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
/// it backs away no farther than the yard can fill. Where stopping leaves the character's figure
/// under the HUD's top boards or past the screen's edge (at the far wall, at the corners, a grown
/// figure most), the camera looks down more steeply about the character, and for a grown one comes
/// nearer if it must, which clears the figure without showing more past the walls. In a wide window
/// the boards at the top corners cover the yard's far corners: a grown figure there is only kept
/// whole on the screen. The yard is what the level's border colliders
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
    /// <summary>The HUD's boards along the top of the screen, which the character's figure keeps clear of.</summary>
    [Serialized] private UiRect[] _clearOf = [];
    /// <summary>The most the camera looks down beyond its own angle to keep the figure clear, degrees.</summary>
    [Serialized] private float _maxTilt = 38f;

    // Half a figure's width per unit of its growth, world units.
    private const float GrowthMarginPerScale = 0.25f;

    // The figure's reach about its feet per unit of its size: arms and swinging limbs, and the top of the head.
    private const float FigureHalfWidth = 0.4f;
    private const float FigureHeight = 2f;

    // Room kept between the figure and a board or the screen's edge, pixels at any size.
    private const float ClearancePixels = 4f;

    // The angles tried, evenly up to the steepest, at each of the distances tried, evenly from the
    // one shown down to the follower's own; then the halvings that narrow the angle found.
    private const int TiltSteps = 6;
    private const int DistanceSteps = 4;
    private const int SearchSteps = 4;

    private float _pullBack;
    private float _shownPullBack;
    private float _tilt;
    private Quaternion _ownRotation;
    private bool _ownRotationRead;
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

    /// <summary>How much more steeply than its own angle it looks down now, degrees.</summary>
    public float tilt => _tilt;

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
        if (!_ownRotationRead)
        {
            _ownRotation = transform.localRotation;
            _ownRotationRead = true;
        }
        transform.localRotation = _ownRotation;
        _tilt = 0;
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
        var follow = transform.position;
        var eye = view.Keep(follow, min, max, _outsideShare, _farShare, _nearShare);
        transform.position = eye;
        if (FigureClear(view, eye, aspect)) return;

        // Orbit about the ground the follower looks at, down towards the figure: the far wall then
        // sinks less on the screen than the figure does, and the near rows widen towards the top
        // ones, so the figure comes clear of the top boards and of the sides. A grown figure in a
        // corner may need the camera nearer as well: from high up the whole yard is in view and the
        // corners lie under the boards whatever the angle.
        var ownWorld = parent != null ? parent.rotation * _ownRotation : _ownRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, ownWorld);
        if (forward.Y >= -1e-3f) return;
        float reach = (follow.Y - view.groundY) / -forward.Y;
        var pivot = follow + forward * reach;
        // Clear of the boards if it can be, else at least whole on the screen; where neither, the
        // steepest view from where the camera stands.
        float distance = _shownPullBack, tilt = _maxTilt;
        if (!Search(true, ownWorld, pivot, reach, aspect, min, max, ref distance, ref tilt))
            Search(false, ownWorld, pivot, reach, aspect, min, max, ref distance, ref tilt);
        Tilted(tilt, distance, ownWorld, pivot, reach, aspect, min, max, true, out var at);
        _tilt = tilt;
        _shownPullBack = distance;
        transform.localRotation = _ownRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * (MathF.PI / 180f));
        transform.position = at;
    }

    /// <summary>
    /// The farthest of a few distances, and from it the least of a few angles, from which the figure
    /// is clear (of the boards too, when asked); then that angle narrowed down. Neither nearer nor
    /// steeper is always better: nearer, the figure grows on the screen; steeper, a figure at a side
    /// wall leans out past the edge. False, and nothing changed, when none is clear.
    /// </summary>
    private bool Search(bool boards, Quaternion ownWorld, Vector3 pivot, float reach, float aspect, Vector2 min, Vector2 max,
        ref float distance, ref float tilt)
    {
        float shown = _shownPullBack;
        for (int k = 0; k <= DistanceSteps; k++)
        {
            float d = shown * (1 - k / (float)DistanceSteps);
            for (int j = 1; j <= TiltSteps; j++)
            {
                float steep = _maxTilt * j / TiltSteps;
                if (!Tilted(steep, d, ownWorld, pivot, reach, aspect, min, max, boards, out _)) continue;
                float flat = _maxTilt * (j - 1) / TiltSteps;
                for (int i = 0; i < SearchSteps; i++)
                {
                    float mid = (flat + steep) * 0.5f;
                    if (Tilted(mid, d, ownWorld, pivot, reach, aspect, min, max, boards, out _)) steep = mid;
                    else flat = mid;
                }
                distance = d;
                tilt = steep;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The eye tilted down by the angle about the pivot, standing back the distance instead of the one
    /// shown (the pivot is <paramref name="reach"/> ahead of that), and kept to the yard; true when
    /// the figure is clear from there.
    /// </summary>
    private bool Tilted(float degrees, float distance, Quaternion ownWorld, Vector3 pivot, float reach, float aspect, Vector2 min, Vector2 max,
        bool boards, out Vector3 eye)
    {
        var rotation = ownWorld * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
        var view = new GroundView(rotation, _fieldOfView, aspect);
        float along = reach - (_shownPullBack - distance);
        eye = view.Keep(pivot - Vector3.Transform(Vector3.UnitZ, rotation) * along, min, max, _outsideShare, _farShare, _nearShare);
        return FigureClear(view, eye, aspect, boards);
    }

    /// <summary>Whether the character's whole figure is on the screen (and off the top boards, when asked), seen from the eye; true without a figure.</summary>
    private bool FigureClear(in GroundView view, Vector3 eye, float aspect, bool boards = true)
    {
        var body = _character.Exists() ? _character!.meshBody : null;
        if (!body.Exists() || !_character!.sceneObject.activeInHierarchy) return true;
        float height = Math.Max(1, Screen.height);
        float width = height * aspect;
        float size = body!.transform.localScale.Y;
        float half = FigureHalfWidth * size, top = FigureHeight * size;
        var feet = _character.transform.position;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = feet + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0 : top, (i & 4) == 0 ? -half : half);
            if (!view.ToScreen(eye, corner, out var seen)) return false;
            var px = new Vector2((seen.X + 1) * 0.5f * width, (seen.Y + 1) * 0.5f * height);
            lo = Vector2.Min(lo, px);
            hi = Vector2.Max(hi, px);
        }
        float m = ClearancePixels;
        if (lo.X < m || lo.Y < m || hi.X > width - m || hi.Y > height - m) return false;
        for (int i = 0; boards && i < _clearOf.Length; i++)
        {
            var board = _clearOf[i];
            if (!board.Exists() || !board!.sceneObject.activeInHierarchy) continue;
            var r = board.screenRect;
            if (r.width <= 0 || r.height <= 0) continue;
            if (lo.X < r.x + r.width + m && r.x - m < hi.X && lo.Y < r.y + r.height + m && r.y - m < hi.Y) return false;
        }
        return true;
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
