using System.Numerics;
using System.Runtime.CompilerServices;

namespace platform;

/// <summary>
/// A character's body: an upright capsule (<see cref="height"/> caps included, around
/// <see cref="Collider.center"/>) that moves only when told to. <see cref="Move"/> stops at solid
/// colliders of layers that meet its own and slides along them, climbs steps up to
/// <see cref="stepHeight"/>, and adds no gravity. Other colliders on its own object or below it
/// never block it. It is itself a solid collider for everything else.
/// </summary>
// A move keeps many placed shapes on its stack, every one assigned before use: zeroing them first was a fifth of its time.
[SkipLocalsInit]
public sealed class KinematicController : Collider
{
    /// <summary>A blocked move that gets less far than this sideways did not move sideways at all.</summary>
    private const float StandStill = 1e-4f;
    private const float Resolved = PushOut.Resolved;

    /// <summary>Walkable ground: a surface facing up by more than 45 degrees.</summary>
    private const float Walkable = 0.7f;

    /// <summary>A touch whose normal leans less than this up or down is against the capsule's side.</summary>
    private const float SideOn = 0.3f;

    /// <summary>A normal with less than this along the push's axes is edge-on to it and pushes nothing.</summary>
    private const float EdgeOn = 0.05f;

    public float radius = 0.5f;
    public float height = 2;
    public float stepHeight = 0.3f;

    /// <summary>The last move ended standing on something.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The last move ended against a solid collider sideways.</summary>
    public bool touchedSides { get; private set; }

    internal override Vector4 sizeFields => new(radius, height, 0, 0);

    internal override WorldShape ComputeShape()
    {
        // Upright whatever the object's turn: a character never tips over.
        var t = transform;
        return CapsuleShape(t.TransformPoint(center), Vector3.UnitY, t.lossyScale, radius, height);
    }

    /// <summary>
    /// Moves by the displacement, resolving collisions on the way, and places the object where it
    /// ends. A push straight into a wall leaves the position exactly as it was. Touches of solid
    /// colliders are reported as first contacts at the end of the physics step.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        if (!isActiveAndEnabled || !float.IsFinite(displacement.X + displacement.Y + displacement.Z)) return;
        var t = transform;
        var start = t.position;
        var world = PhysicsWorld.current;
        // Placed when the last move ended, and neither the transform nor the size changed since.
        if (!world.TryGetPlacedShape(this, out var shape)) shape = ComputeShape();
        shape.Bounds(out var min, out var max);
        var margin = new Vector3(PhysicsWorld.ContactOffset + 0.01f);
        var lo = Vector3.Min(min, min + displacement) - margin;
        var hi = Vector3.Max(max, max + displacement) + margin + new Vector3(0, MathF.Max(stepHeight, 0), 0);
        var found = world.GatherSolids(this, layer, t, lo, hi);
        var candidates = found.shapes;

        var moved = Vector3.Zero;
        var along = new Vector3(displacement.X, 0, displacement.Z);
        if (along != Vector3.Zero)
        {
            var direct = Slide(shape, along, horizontal: true, candidates, out bool blocked);
            var result = direct;
            if (blocked && stepHeight > 0)
            {
                var up = Slide(shape, new Vector3(0, stepHeight, 0), horizontal: false, candidates, out _);
                var forward = Slide(shape.Offset(up), along, horizontal: true, candidates, out _);
                var down = Slide(shape.Offset(up + forward), new Vector3(0, -up.Y, 0), horizontal: false, candidates, out _);
                var stepped = up + forward + down;
                // Hanging with the round of the capsule on an edge higher than a step is no step: it must
                // end resting on something low enough, or back at its own height past a low obstacle.
                if (Flat(stepped) > Flat(direct) + StandStill && (stepped.Y <= Resolved || Supported(shape.Offset(stepped), candidates, Feet(shape) + stepHeight)))
                    result = stepped;
            }
            if (blocked && Flat(result) < StandStill) result = new Vector3(0, result.Y, 0);
            result.Y += Settle(shape.Offset(result), candidates, MathF.Max(stepHeight, 0) - result.Y);
            moved = result;
            shape = shape.Offset(result);
        }
        if (displacement.Y != 0)
        {
            var vertical = Slide(shape, new Vector3(0, displacement.Y, 0), horizontal: false, candidates, out _);
            moved += vertical;
            shape = shape.Offset(vertical);
        }

        if (moved != Vector3.Zero) t.position = start + moved;

        isGrounded = false;
        touchedSides = false;
        for (int i = 0; i < candidates.Length; i++)
        {
            float depth = Geometry.Penetration(shape, candidates[i], out var normal, out var point);
            if (depth <= -PhysicsWorld.ContactOffset) continue;
            world.RecordContact(this, found.HandleAt(i), point, normal);
            if (normal.Y > Walkable) isGrounded = true;
            else if (MathF.Abs(normal.Y) < SideOn) touchedSides = true;
        }
        world.MoverMoved(this);
    }

    private static float Feet(in WorldShape s) => MathF.Min(s.a.Y, s.b.Y) - s.radius;

    /// <summary>Whether the capsule rests on something that is no higher than the given height: a tread, or the edge of one.</summary>
    private static bool Supported(WorldShape shape, ReadOnlySpan<WorldShape> candidates, float highest)
    {
        for (int i = 0; i < candidates.Length; i++)
        {
            float depth = Geometry.Penetration(shape, candidates[i], out var n, out var point);
            if (depth > -PhysicsWorld.ContactOffset && n.Y > EdgeOn && point.Y <= highest + 1e-3f) return true;
        }
        return false;
    }

    /// <summary>
    /// Sideways moves ignore the ground under the capsule, so walking on over the top of a step
    /// leaves it sunk into the tread by the round of its bottom; this lifts it back onto the tread,
    /// by no more than the step height allows.
    /// </summary>
    private static float Settle(WorldShape shape, ReadOnlySpan<WorldShape> candidates, float maxLift)
    {
        var lift = Vector3.Zero;
        var rule = new LiftOntoGround();
        PushOut.Resolve(shape, ref lift, candidates, 4, ref rule);
        return Math.Clamp(lift.Y, 0, MathF.Max(maxLift, 0));
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Moves the capsule by delta in short steps, pushing it out of what it sinks into. Sideways
    /// moves push out sideways only and upright moves upright only, so a low edge neither lifts the
    /// capsule (that is the step's job) nor shoves it off a ledge. Returns how far it got.
    /// </summary>
    private static Vector3 Slide(WorldShape shape, Vector3 delta, bool horizontal, ReadOnlySpan<WorldShape> candidates, out bool blocked)
    {
        blocked = false;
        float length = delta.Length();
        if (length == 0) return Vector3.Zero;
        // Short enough steps that the core of the capsule never reaches into what it meets.
        float maxStep = MathF.Max(0.3f * shape.radius, 0.01f);
        int steps = Math.Min((int)MathF.Ceiling(length / maxStep), 64);
        var step = delta / steps;
        var offset = Vector3.Zero;
        var sideways = new PushSideways();
        var upright = new PushUpright(delta.Y > 0);
        for (int s = 0; s < steps; s++)
        {
            offset += step;
            blocked |= horizontal
                ? PushOut.Resolve(shape, ref offset, candidates, 6, ref sideways)
                : PushOut.Resolve(shape, ref offset, candidates, 6, ref upright);
        }
        return offset;
    }

    /// <summary>Out sideways only, along the ground-plane part of the normal, by as much as clears the depth.</summary>
    private readonly struct PushSideways : IPushRule
    {
        public bool Push(float depth, Vector3 n, ref Vector3 offset)
        {
            float flat = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
            if (flat < EdgeOn) return false;
            float push = depth / (flat * flat);
            offset.X += n.X * push;
            offset.Z += n.Z * push;
            return true;
        }
    }

    /// <summary>Out upright only, never back past where an upright move started.</summary>
    private readonly struct PushUpright(bool rising) : IPushRule
    {
        public bool Push(float depth, Vector3 n, ref Vector3 offset)
        {
            if (MathF.Abs(n.Y) < EdgeOn) return false;
            // By the depth itself: exact on a level tread, and short of the mark on an edge, where
            // the rounds close in from below instead of leaving a gap.
            offset.Y += n.Y > 0 ? depth : -depth;
            if (rising ? offset.Y < 0 : offset.Y > 0) offset.Y = 0;
            return true;
        }
    }

    /// <summary>Up out of walkable ground only.</summary>
    private readonly struct LiftOntoGround : IPushRule
    {
        public bool Push(float depth, Vector3 n, ref Vector3 offset)
        {
            if (n.Y < Walkable) return false;
            offset.Y += depth;
            return true;
        }
    }
}
