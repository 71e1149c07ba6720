using System.Numerics;

namespace platform;

/// <summary>
/// A body the physics step moves: it falls (with <see cref="useGravity"/>), takes forces and
/// torques, and collides with solid colliders of layers that meet its own, sliding and coming to
/// rest on them. Its shape is the first solid collider on its own object; without one it moves
/// freely. Forces and torques act continuously over the next step: a force F adds F ÷ mass × step
/// to the velocity, a torque adds the inverse inertia times it × step to the angular velocity.
/// Bodies move after every component's <c>OnPhysicsStep</c>, before the overlap pass.
/// </summary>
public sealed class RigidBody : Component
{
    public float mass = 1;
    public bool useGravity = true;
    /// <summary>World units per second.</summary>
    public Vector3 velocity;
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;
    /// <summary>Share of the velocity lost per second through the air.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>How much of the sideways speed a contact takes per unit of speed it stops.</summary>
    public float friction = 0.5f;

    private Vector3 _force;
    private Vector3 _torque;
    private Collider? _shape;

    // The physics world keeps this body's queue and registration flags in its own arrays, under
    // this handle; only it writes these.
    internal PhysicsWorld? physicsWorld;
    internal int handle = -1;

    /// <summary>Accelerates the body by force ÷ mass during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (float.IsFinite(force.X + force.Y + force.Z)) _force += force;
    }

    /// <summary>Spins the body up by the inverse inertia times the torque (world axes) during the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (float.IsFinite(torque.X + torque.Y + torque.Z)) _torque += torque;
    }

    /// <summary>The principal moments of inertia in the body's own axes, from its shape and mass.</summary>
    public Vector3 inertiaTensor
    {
        get
        {
            float m = Mass();
            var c = ShapeCollider();
            if (c == null) return new Vector3(0.4f * m * 0.25f);
            var s = c.ComputeShape();
            if (s.kind == ShapeKind.Box)
            {
                var size = s.halfExtents * 2;
                return new Vector3(
                    m / 12 * (size.Y * size.Y + size.Z * size.Z),
                    m / 12 * (size.X * size.X + size.Z * size.Z),
                    m / 12 * (size.X * size.X + size.Y * size.Y));
            }
            float r = s.radius;
            float h = Vector3.Distance(s.a, s.b) + 2 * r;
            if (s.a == s.b) return new Vector3(0.4f * m * r * r);
            // A capsule, taken as the cylinder of its whole length; close enough for pushes.
            float side = m / 12 * (3 * r * r + h * h);
            return new Vector3(side, 0.5f * m * r * r, side);
        }
    }

    protected internal override void OnEnabled() => PhysicsWorld.current.QueueBody(this, true);

    protected internal override void OnDisabled() => PhysicsWorld.current.QueueBody(this, false);

    // A body disabled before its removal is out of the physics world already; this lets the world
    // give its handle back.
    protected internal override void OnDestroyed() => PhysicsWorld.current.QueueBody(this, false);

    private float Mass() => mass > 1e-6f ? mass : 1e-6f;

    private Collider? ShapeCollider()
    {
        if (_shape.Exists() && _shape!.sceneObject == sceneObject && !_shape.isTrigger && _shape.enabled) return _shape;
        _shape = null;
        var comps = sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.isTrigger && c.enabled && !c.destroyed && c is not KinematicController)
            {
                _shape = c;
                break;
            }
        return _shape;
    }

    internal void Integrate(PhysicsWorld world, float dt)
    {
        float m = Mass();
        var t = transform;
        var rotation = t.rotation;
        velocity += _force / m * dt;
        if (useGravity) velocity += world.gravity * dt;
        if (_torque != Vector3.Zero)
        {
            var inertia = inertiaTensor;
            var local = Vector3.Transform(_torque, Quaternion.Conjugate(rotation));
            local = new Vector3(Safe(local.X, inertia.X), Safe(local.Y, inertia.Y), Safe(local.Z, inertia.Z));
            angularVelocity += Vector3.Transform(local, rotation) * dt;
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        if (drag > 0) velocity /= 1 + drag * dt;
        if (angularDrag > 0) angularVelocity /= 1 + angularDrag * dt;

        var c = ShapeCollider();
        if (c == null || !world.IsLive(c))
        {
            t.position += velocity * dt;
            if (angularVelocity != Vector3.Zero) t.rotation = Turn(rotation, angularVelocity * dt);
            return;
        }

        var shape = c.ComputeShape();
        shape.Bounds(out var min, out var max);
        float reach = shape.kind == ShapeKind.Box ? shape.halfExtents.Length() : Vector3.Distance(shape.a, shape.b) * 0.5f + shape.radius;
        var travel = velocity * dt;
        var margin = new Vector3(PhysicsWorld.ContactOffset + angularVelocity.Length() * dt * reach + 0.01f);
        var found = world.GatherSolids(c, c.layer, t, Vector3.Min(min, min + travel) - margin, Vector3.Max(max, max + travel) + margin);
        var candidates = found.shapes;

        // Steps no longer than half the body's thinnest half-size, so it cannot pass through what it meets.
        float thin = shape.kind == ShapeKind.Box ? MathF.Min(shape.halfExtents.X, MathF.Min(shape.halfExtents.Y, shape.halfExtents.Z)) : shape.radius;
        int steps = Math.Clamp((int)MathF.Ceiling(travel.Length() / MathF.Max(0.5f * thin, 1e-3f)), 1, 32);
        float h = dt / steps;
        var position = t.position;
        for (int s = 0; s < steps; s++)
        {
            position += velocity * h;
            t.position = position;
            if (angularVelocity != Vector3.Zero)
            {
                rotation = Turn(rotation, angularVelocity * h);
                t.rotation = rotation;
            }
            shape = c.ComputeShape();
            var pushed = Vector3.Zero;
            var rule = new Bounce(this);
            PushOut.Resolve(shape, ref pushed, candidates, 4, ref rule);
            position += pushed;
            shape = shape.Offset(pushed);
            t.position = position;
        }

        for (int i = 0; i < candidates.Length; i++)
        {
            float depth = Geometry.Penetration(shape, candidates[i], out var n, out var point);
            if (depth > -PhysicsWorld.ContactOffset) world.RecordContact(c, found.HandleAt(i), point, n);
        }
        world.MoverMoved(c);
    }

    /// <summary>Stops the speed into the surface and lets friction take from the speed along it.</summary>
    private void Respond(Vector3 n)
    {
        float into = Vector3.Dot(velocity, n);
        if (into >= 0) return;
        velocity -= n * into;
        var along = velocity - n * Vector3.Dot(velocity, n);
        float slide = along.Length();
        float take = friction * -into;
        velocity -= slide <= take ? along : along * (take / slide);
        // Rolling and spinning die down while the body rests on something.
        angularVelocity *= 0.95f;
    }

    /// <summary>Straight out along the normal, stopping the speed into the surface.</summary>
    private readonly struct Bounce(RigidBody body) : IPushRule
    {
        public bool Push(float depth, Vector3 n, ref Vector3 offset)
        {
            offset += n * depth;
            body.Respond(n);
            return true;
        }
    }

    private static float Safe(float torque, float inertia) => inertia > 1e-9f ? torque / inertia : 0;

    private static Quaternion Turn(Quaternion q, Vector3 angle)
    {
        float a = angle.Length();
        if (a < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angle / a, a) * q);
    }
}
