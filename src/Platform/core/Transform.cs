using System.Numerics;

namespace platform;

/// <summary>
/// Placement of a scene object in the left-handed world (+x right, +y up, +z forward).
/// Local values are stored; world values are derived through the parent chain and cached.
/// <para>
/// Euler angles are degrees (x, y, z) applied to the object in the order z, then x, then y, each
/// about the fixed world-aligned axes of the parent: yaw y turns +z toward +x (clockwise seen from
/// above), pitch x tilts +z down, roll z turns +x toward +y. Angles read back lie in [0, 360).
/// </para>
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);

    private bool _dirty = true;
    /// <summary>Rotation, scale or parent changed since the matrix was built; a root that only moved keeps the rest of its matrix.</summary>
    private bool _turned = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>A child's world rotation is worked out when first asked for after a refresh: most moves never ask.</summary>
    private bool _rotationStale;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches see movement cheaply.</summary>
    public int version { get; private set; }

    /// <summary>Bumped on every change of any transform of the current world; lets a cache of many skip its scan when nothing moved.</summary>
    internal static long changeCount => World.current.transformChanges;

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _turned = true; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; _turned = true; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            if (_rotationStale)
            {
                _worldRotation = Quaternion.Normalize(_parent!.rotation * _localRotation);
                _rotationStale = false;
            }
            return _worldRotation;
        }
        set
        {
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// Whether a direction is long enough, and finite, to face along. A shorter one (what is left of
    /// a reversed drag) or a NaN must keep the current facing, not snap it to world forward or
    /// poison it for good.
    /// </summary>
    public static bool CanFace(Vector3 direction) =>
        float.IsFinite(direction.X) && float.IsFinite(direction.Y) && float.IsFinite(direction.Z) && direction.LengthSquared() >= 1e-12f;

    /// <summary>
    /// The rotation whose +z is the given forward and whose +y lies in the plane of forward and up.
    /// A zero forward gives the identity; an up parallel to forward falls back to another up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        // Past about 1.8e19 the length overflows and the plain normalise gives zero: scale down first.
        if (!float.IsFinite(forward.LengthSquared())) forward /= MathF.Max(MathF.Abs(forward.X), MathF.Max(MathF.Abs(forward.Y), MathF.Abs(forward.Z)));
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right-angled up will do; keep it stable.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, z);
            if (x.LengthSquared() < 1e-12f) x = Vector3.UnitX;
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // System.Numerics matrices map row vectors: row i is the image of local axis i.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Re-parents the object. With worldPositionStays the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{sceneObject.name}' under its own descendant");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var owner = sceneObject;
        Detach();
        if (newParent != null)
        {
            _parent = newParent;
            newParent._children.Add(this);
        }
        else
        {
            owner.scene?.AddRoot(owner);
        }
        if (worldPositionStays)
        {
            _localPosition = _parent == null ? worldPos : _parent.InverseTransformPoint(worldPos);
            _localRotation = _parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        _turned = true;
        MarkDirty();
        World.current.activation.RefreshActive(owner);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void AttachChildSilently(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child._turned = true;
        child.MarkDirty();
    }

    internal void Detach()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            sceneObject.scene?.RemoveRoot(sceneObject);
        }
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return sceneObject.scene?.RootIndex(sceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            sceneObject.scene?.MoveRoot(sceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Once per change, not per transform below it: only "anything moved" is read.
        World.current.transformChanges++;
        MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        version++;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTreeDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_parent == null && !_turned)
        {
            _localToWorld.M41 = _localPosition.X;
            _localToWorld.M42 = _localPosition.Y;
            _localToWorld.M43 = _localPosition.Z;
            _worldPosition = _localPosition;
            return;
        }
        _turned = false;
        // Scale, then rotation, then translation, built directly: each row of the rotation scaled by its axis.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        float sx = _localScale.X, sy = _localScale.Y, sz = _localScale.Z;
        local.M11 *= sx; local.M12 *= sx; local.M13 *= sx;
        local.M21 *= sy; local.M22 *= sy; local.M23 *= sy;
        local.M31 *= sz; local.M32 *= sz; local.M33 *= sz;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _rotationStale = false;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _rotationStale = true;
        }
        _worldPosition = _localToWorld.Translation;
    }
}
