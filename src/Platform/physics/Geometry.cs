/*
 * Measures how two placed shapes meet and where a ray first strikes one. A round shape is treated
 * as a core segment a-b with a radius, so round tests come down to distances between segments; a
 * box is handled in its own axes, where the closest point is a clamp to the half extents.
 * Penetration picks a routine by the two kinds and gives depth, unit normal and point. Overlaps
 * reuses that depth whenever a box is involved, but compares squared distances for two rounds.
 * Raycast splits the same way: a slab test for a box, two spheres and an open cylinder for a
 * capsule.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace platform;

/// <summary>Closest points, penetration and ray tests between world shapes. Pure functions, no state.</summary>
[SkipLocalsInit]
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so 1e-12 there means a length of 1e-6. Shorter
    /// segments count as points, which keeps them out of the divisions.
    /// </summary>
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        t = SegmentParameter(p, a, ab);
        return a + ab * t;
    }

    /// <summary>The same point without its parameter: nothing of it goes through memory, which the overlap pass feels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        return a + ab * SegmentParameter(p, a, ab);
    }

    /// <summary>
    /// Projects p onto the line and clamps to the segment, 0 being a and 1 being a + ab. With ab =
    /// (4, 0, 0) and p 6 along it from a, 24 / 16 = 1.5 becomes 1. A segment too short to divide by
    /// gives 0, so callers get a instead of NaN.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SegmentParameter(Vector3 p, Vector3 a, Vector3 ab)
    {
        float len2 = ab.LengthSquared();
        return len2 < Tiny ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
    }

    /// <summary>Closest points of two segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // The point cases come first because each later branch divides by a or e, the squared
        // length of one segment.
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // vanishes when they are parallel. Then s starts at 0 and the clamping of t below
                // corrects it: for 0..2 and 3..5 on parallel lines, t = -6 / 4 = -1.5 is clamped
                // to 0 and s becomes 6 / 4, clamped to 1.
                float denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                // The best t for the s just chosen. If it falls off the second segment, t is fixed
                // at that end and s must be worked out again, as the projection of p2 (-c / a) or
                // q2 ((b - c) / a) onto the first segment.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The conjugate undoes the rotation only if the quaternion has unit length. The centre is
    /// subtracted before turning; FromBoxLocal reverses both steps in the opposite order.
    /// </summary>
    public static Vector3 ToBoxLocal(Vector3 p, in WorldShape box) => Vector3.Transform(p - box.center, Quaternion.Conjugate(box.rotation));

    public static Vector3 FromBoxLocal(Vector3 p, in WorldShape box) => Vector3.Transform(p, box.rotation) + box.center;

    /// <summary>
    /// A point already inside comes back unchanged, so its distance to the box is 0;
    /// SegmentBoxLocal and RoundBox rely on that to recognise a core inside the box.
    /// </summary>
    private static Vector3 ClampToBox(Vector3 local, Vector3 h) => Vector3.Clamp(local, -h, h);

    private static float DistanceSquaredToBox(Vector3 local, Vector3 h) => Vector3.DistanceSquared(local, ClampToBox(local, h));

    /// <summary>
    /// Closest points of a segment and a box, in the box's local space. The squared distance along
    /// the segment is convex, so a golden-section search finds its minimum without special cases.
    /// </summary>
    private static void SegmentBoxLocal(Vector3 la, Vector3 lb, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = lb - la;
        if (d.LengthSquared() < Tiny)
        {
            onSegment = la;
            onBox = ClampToBox(la, h);
            return;
        }
        // The golden ratio satisfies g * g = 1 - g, so after each cut one old probe lands where a
        // new one is needed and only one distance is computed per round. From probes 0.382 and
        // 0.618, keeping the left part gives hi = 0.618 and probes 0.236 and 0.382. After 28
        // rounds the bracket is about 1.4e-6 of the segment.
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistanceSquaredToBox(la + d * x1, h), f2 = DistanceSquaredToBox(la + d * x2, h);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistanceSquaredToBox(la + d * x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistanceSquaredToBox(la + d * x2, h);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are candidates too: the search narrows towards them but never evaluates them.
        float ft = DistanceSquaredToBox(la + d * t, h);
        float f0 = DistanceSquaredToBox(la, h), fEnd = DistanceSquaredToBox(lb, h);
        // ft is lowered here so that the far end must also beat the near one, not just the
        // searched point.
        if (f0 < ft) { t = 0; ft = f0; }
        if (fEnd < ft) t = 1;
        // The distance is 0 along the whole inside part, so the search may stop anywhere in it. If
        // the clip finds no range, the searched t stands.
        if (ft <= 0 || f0 <= 0 || fEnd <= 0)
        {
            // The segment runs through the box: take the middle of its inside part, the deepest place to push out from.
            if (ClipToBox(la, d, h, out float t0, out float t1)) t = (t0 + t1) * 0.5f;
        }
        onSegment = la + d * t;
        onBox = ClampToBox(onSegment, h);
    }

    /// <summary>The parameter range in [0, 1] of la + d·t inside the box.</summary>
    private static bool ClipToBox(Vector3 la, Vector3 d, Vector3 h, out float t0, out float t1)
    {
        // Starts with the whole segment and cuts it down by the slab between each pair of faces.
        // With o = -3, dir = 4 and e = 1, the slab leaves 0.5 to 1. A range of a single point
        // still counts as inside.
        t0 = 0;
        t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = la[axis], dir = d[axis], e = h[axis];
            // Running parallel to these faces, the segment is either between them all along or
            // never, and dividing by dir would blow up.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float inv = 1 / dir;
            float ta = (-e - o) * inv, tb = (e - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// How deep the mover sinks into the other shape (negative: the gap between them), the direction
    /// that pushes the mover out (from the other towards the mover) and a point on the other's surface.
    /// </summary>
    public static float Penetration(in WorldShape mover, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        if (mover.kind == ShapeKind.Round)
        {
            if (other.kind == ShapeKind.Round) return RoundRound(mover, other, out normal, out point);
            return RoundBox(mover, other, out normal, out point);
        }
        if (other.kind == ShapeKind.Round)
        {
            // RoundBox answers with the round as the shape being pushed, so its normal points from
            // the box to the round and has to be turned round when the box is the mover. The depth
            // is the same either way.
            float depth = RoundBox(other, mover, out var n, out _);
            normal = -n;
            point = ClosestOnSegment(mover.center, other.a, other.b, out _) - normal * other.radius;
            return depth;
        }
        return BoxBox(mover, other, out normal, out point);
    }

    /// <summary>
    /// Strict: shapes that only touch, at depth 0, do not overlap. RoundsOverlap keeps the same
    /// rule with its &lt; comparison.
    /// </summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (x.kind != ShapeKind.Round || y.kind != ShapeKind.Round) return Penetration(x, y, out _, out _) > 0;
        return RoundsOverlap(x.a, x.b, x.radius, y.a, y.b, y.radius);
    }

    /// <summary>Whether two segments swept by radii overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RoundsOverlap(Vector3 xa, Vector3 xb, float xr, Vector3 ya, Vector3 yb, float yr)
    {
        // The common pair (a detection sphere and a body) needs no normal: squared distances do.
        float r = xr + yr;
        // Equal ends mean a sphere, for which one point-to-segment test replaces the costlier
        // segment pair. Two radii of 0.5 at a distance of exactly 1 compare 1 < 1 and do not
        // overlap.
        if (xa == xb) return Vector3.DistanceSquared(xa, ClosestOnSegment(xa, ya, yb)) < r * r;
        if (ya == yb) return Vector3.DistanceSquared(ClosestOnSegment(ya, xa, xb), ya) < r * r;
        SegmentSegment(xa, xb, ya, yb, out var c1, out var c2);
        return Vector3.DistanceSquared(c1, c2) < r * r;
    }

    /// <summary>
    /// Depth is the sum of the radii less the distance between the cores: radii of 0.5 and 0.5 with
    /// cores 0.8 apart give 0.2. Cores that cross have no direction between them, so the normal
    /// then comes from the centres and the depth is the full sum.
    /// </summary>
    private static float RoundRound(in WorldShape m, in WorldShape o, out Vector3 normal, out Vector3 point)
    {
        SegmentSegment(m.a, m.b, o.a, o.b, out var c1, out var c2);
        var d = c1 - c2;
        float dist2 = d.LengthSquared();
        float dist;
        if (dist2 > Tiny)
        {
            dist = MathF.Sqrt(dist2);
            normal = d / dist;
        }
        else
        {
            dist = 0;
            normal = FallbackNormal(m.center - o.center);
        }
        point = c2 + normal * o.radius;
        return m.radius + o.radius - dist;
    }

    /// <summary>
    /// Drops the vertical part so that crossing cores are parted sideways. Centres directly above
    /// one another leave nothing to normalize, hence the fixed X axis.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 d)
    {
        d.Y = 0;
        if (d.LengthSquared() > Tiny) return Vector3.Normalize(d);
        return Vector3.UnitX;
    }

    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var la = ToBoxLocal(round.a, box);
        var lb = ToBoxLocal(round.b, box);
        var h = box.halfExtents;
        SegmentBoxLocal(la, lb, h, out var onSegment, out var onBox);
        var d = onSegment - onBox;
        float dist2 = d.LengthSquared();
        // Squared, so this is a distance of 1e-5. Nearer than that, the difference is too small to
        // give a dependable direction and the face search below supplies the normal.
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = Vector3.Transform(d / dist, box.rotation);
            point = FromBoxLocal(onBox, box);
            return round.radius - dist;
        }
        // The core is inside the box: leave through the nearest face.
        int best = 0;
        float bestGap = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            // The distance from the core point to the nearer face on this axis. For h = (1, 2, 1)
            // and a point at (0.7, 0, 0.2) the gaps are 0.3, 2 and 0.8, so it leaves through +X;
            // with radius 0.5 the depth is 0.8. On a tie the earlier axis wins.
            float gap = h[axis] - MathF.Abs(onSegment[axis]);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = axis;
            }
        }
        var localNormal = Vector3.Zero;
        localNormal[best] = onSegment[best] >= 0 ? 1 : -1;
        var face = onSegment;
        face[best] = h[best] * localNormal[best];
        normal = Vector3.Transform(localNormal, box.rotation);
        point = FromBoxLocal(face, box);
        // The core point must first reach the face and then go a radius beyond it, so the two add
        // up.
        return round.radius + bestGap;
    }

    /// <summary>
    /// Separating axis test: boxes are apart exactly when their shadows are apart on one of 15
    /// directions, the three face axes of each and the nine cross products of their edges. The axis
    /// with the least overlap gives the depth and normal.
    /// </summary>
    private static float BoxBox(in WorldShape m, in WorldShape o, out Vector3 normal, out Vector3 point)
    {
        var ma = Matrix4x4.CreateFromQuaternion(m.rotation);
        var oa = Matrix4x4.CreateFromQuaternion(o.rotation);
        // System.Numerics transforms row vectors, so the matrix rows are the box's axes in world
        // space.
        Span<Vector3> axesM = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> axesO = [new(oa.M11, oa.M12, oa.M13), new(oa.M21, oa.M22, oa.M23), new(oa.M31, oa.M32, oa.M33)];
        var between = m.center - o.center;
        float bestDepth = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        // There is no early exit for separated boxes, because the caller wants the gap as a
        // negative depth. It is the widest gap along a tested axis, which can be shorter than the
        // real distance: aligned boxes with gaps of 1 in X and 2 in Y give -2, not -2.24.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = axesM[i];
            else if (i < 6) axis = axesO[i - 3];
            else
            {
                // i - 6 runs 0..8, counting through the mover's axes by the quotient and the
                // other's by the remainder: i = 10 gives 4, so axis 1 of each.
                axis = Vector3.Cross(axesM[(i - 6) / 3], axesO[(i - 6) % 3]);
                float len2 = axis.LengthSquared();
                // Nearly parallel edges give no usable direction, and the face axes already cover
                // that case.
                if (len2 < 1e-6f) continue;
                axis /= MathF.Sqrt(len2);
            }
            float pm = Project(axesM, m.halfExtents, axis);
            float po = Project(axesO, o.halfExtents, axis);
            float dist = Vector3.Dot(between, axis);
            float depth = pm + po - MathF.Abs(dist);
            // Face axes are preferred over edge axes of nearly equal depth: their normals are the stable ones.
            if (depth < bestDepth - (i >= 6 ? 1e-4f : 0))
            {
                bestDepth = depth;
                // An axis has no preferred sign, so it is turned to point from the other box
                // towards the mover.
                bestAxis = dist >= 0 ? axis : -axis;
            }
        }
        normal = bestAxis;
        var local = ToBoxLocal(m.center, o);
        point = FromBoxLocal(ClampToBox(local, o.halfExtents), o);
        return bestDepth;
    }

    /// <summary>
    /// Half the width of the box's shadow on the axis, which must have unit length for the sum to
    /// be a distance. A box with half extents of 1 turned by 45 degrees covers 1.414 instead of 1.
    /// </summary>
    private static float Project(Span<Vector3> axes, Vector3 h, Vector3 axis) =>
        h.X * MathF.Abs(Vector3.Dot(axes[0], axis)) + h.Y * MathF.Abs(Vector3.Dot(axes[1], axis)) + h.Z * MathF.Abs(Vector3.Dot(axes[2], axis));

    /// <summary>
    /// The first hit of a ray (unit direction) on the shape's surface within maxDistance. A ray that
    /// starts inside a shape does not hit it: it only ever leaves it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (s.kind == ShapeKind.Box) return RayBox(s, origin, direction, maxDistance, out distance, out normal);
        var onSegment = ClosestOnSegment(origin, s.a, s.b, out _);
        // Needed before the part tests: from inside the capsule's middle a ray could still strike
        // an end sphere, a surface buried within the shape. A start exactly on the surface passes
        // on.
        if (Vector3.DistanceSquared(origin, onSegment) < s.radius * s.radius) return false;
        float best = float.PositiveInfinity;
        // The capsule's surface is made of two end spheres and the side between them, and the
        // nearest hit is the visible one. A sphere, with both ends equal, needs only this first
        // test.
        if (RaySphere(origin, direction, s.a, s.radius, out float t) && t < best) best = t;
        if (s.b != s.a)
        {
            if (RaySphere(origin, direction, s.b, s.radius, out t) && t < best) best = t;
            if (RayCylinder(origin, direction, s.a, s.b, s.radius, out t) && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        var p = origin + direction * best;
        normal = Vector3.Normalize(p - ClosestOnSegment(p, s.a, s.b, out _));
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        // With a unit direction the hit solves t * t + 2 * b * t + cc = 0, and only the nearer
        // root is wanted. From 5 in front of the centre with radius 1, b = -5 and cc = 24 leave
        // disc = 1 and t = 4.
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0;
        // Outside the sphere and heading away from its centre, so no root can lie ahead.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>The side of the capsule's body: an open cylinder between the two cap centres.</summary>
    private static bool RayCylinder(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-9f) return false;
        axis /= len;
        var m = o - a;
        // Taking out the parts along the axis turns the cylinder into a circle in a plane. The
        // remaining direction is no longer of unit length, which is why qa stays in the equation.
        var dp = d - axis * Vector3.Dot(d, axis);
        var mp = m - axis * Vector3.Dot(m, axis);
        float qa = dp.LengthSquared();
        // A ray along the axis never crosses the side; it can only enter through a cap, which
        // RaySphere tests.
        if (qa < Tiny) return false;
        float qb = Vector3.Dot(dp, mp);
        float qc = mp.LengthSquared() - r * r;
        float disc = qb * qb - qa * qc;
        if (disc < 0) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0) return false;
        // The quadratic knows an endless cylinder, so hits beyond either cap centre are dropped
        // and left to the spheres.
        float along = Vector3.Dot(m + d * t, axis);
        return along >= 0 && along <= len;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // Turning the ray into the box's axes keeps its length, so the parameters found there are
        // world distances.
        var inverse = Quaternion.Conjugate(box.rotation);
        var o = Vector3.Transform(origin - box.center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.halfExtents;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;
        // The range begins as the allowed stretch of the ray, so a box behind the origin or beyond
        // maxDistance empties it and misses.
        float tMin = 0, tMax = maxDistance;
        int hitAxis = -1;
        float hitSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = o[axis], di = d[axis], e = h[axis];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            float inv = 1 / di;
            float t1 = (-e - oi) * inv, t2 = (e - oi) * inv;
            // The ray normally enters by the negative face, whose normal is -1 on this axis; a
            // swap means it runs the other way and enters by the positive one. From x = -3 along
            // +X with h.X = 1, t1 = 2 and t2 = 4, giving a hit at 2 with sign -1.
            float sign = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1;
            }
            // The last slab entered is where the ray meets the box, so the latest entry sets both
            // the distance and the face. On a tie the earlier axis keeps it.
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = axis;
                hitSign = sign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // No slab was entered after the start, as when the origin lies on a face and t1 is 0;
        // there is no face to report, so it counts as a miss.
        if (hitAxis < 0) return false;
        var n = Vector3.Zero;
        n[hitAxis] = hitSign;
        normal = Vector3.Transform(n, box.rotation);
        distance = tMin;
        return true;
    }
}
