using System.Numerics;

namespace platform;

/// <summary>
/// Base of the shapes the physics service tests. A trigger reports overlaps; a solid one stops
/// movers and rays. Shapes follow the owning object's placement and scale and its layer.
/// A collider takes part from the physics step after it was enabled until it is disabled or its
/// object is destroyed (a removal requested this frame already takes it out of the overlap pass).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps and lets everything through.</summary>
    public bool isTrigger;

    public int layer => sceneObject.layer;

    /// <summary>
    /// The world-space box around the shape as the physics service last placed it; worked out now
    /// for a collider it has not placed yet.
    /// </summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (physicsWorld != null && physicsWorld.TryGetBounds(handle, out var min, out var max)) return (min, max);
            ComputeShape().Bounds(out min, out max);
            return (min, max);
        }
    }

    // The physics world keeps this collider's bookkeeping (slot, serial, owner key, queue and
    // live flags, query stamp, the placed shape and its bounds) in its own arrays, under this
    // handle; only it writes these.
    internal PhysicsWorld? physicsWorld;
    internal int handle = -1;

    /// <summary>Places the shape in the world from the transform and the shape's fields.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>The kind's own size fields (radius, height, box size) in one value, to tell when they changed.</summary>
    internal abstract Vector4 sizeFields { get; }

    protected internal sealed override void OnEnabled() => PhysicsWorld.current.QueueRegistration(this, true);

    protected internal sealed override void OnDisabled() => PhysicsWorld.current.QueueRegistration(this, false);

    // A collider disabled before its removal is out of the physics world already; this lets the
    // world give its handle back.
    protected internal sealed override void OnDestroyed() => PhysicsWorld.current.QueueRegistration(this, false);

    /// <summary>The largest absolute component of the object's world scale, for radii.</summary>
    internal static float MaxAbs(float x, float y) => MathF.Max(MathF.Abs(x), MathF.Abs(y));

    /// <summary>
    /// A capsule of the given total height (caps included) along a unit axis through a world point:
    /// its radius grows with the wider sideways scale, its length with the scale along y.
    /// </summary>
    private protected static WorldShape CapsuleShape(Vector3 worldCenter, Vector3 axis, Vector3 scale, float radius, float height)
    {
        float r = radius * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(height * MathF.Abs(scale.Y) * 0.5f - r, 0);
        return WorldShape.Round(worldCenter - axis * half, worldCenter + axis * half, r);
    }
}
