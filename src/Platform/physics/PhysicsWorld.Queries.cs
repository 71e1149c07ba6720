using System.Numerics;

namespace platform;

// The physics world's queries: the solids a mover may meet, and rays.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The solid colliders a mover may meet within the box: on a layer that meets its own, not
    /// itself, not on its own object or below it. The registered ones come first in the grid's
    /// order, then those entered early from the queue, in the order they were queued, then those
    /// still in the queue: a mover meets its candidates in the same order as when it looked through
    /// the queue for them, and that order decides how it slides.
    /// </summary>
    public SolidCandidates GatherSolids(Collider? self, int layer, Transform owner, Vector3 min, Vector3 max)
    {
        EnsureSynced();
        var found = _candidates;
        found.Clear();
        int stamp = NextStamp();
        int n = _solids.QuerySlots(min, max, stamp, ref _slotBuffer);
        var slots = _slotBuffer;
        uint row = layers.Row(layer);
        int early = 0;
        for (int i = 0; i < n; i++)
        {
            int slot = slots[i];
            // Entered early: kept at the front of the buffer, already read, for after the registered ones.
            if (slot >= _settled) slots[early++] = slot;
            else Consider(_colliders[slot], self, row, owner, found);
        }
        if (early > 0)
        {
            // A handful at most: insertion sort by slot, which is queue order.
            for (int i = 1; i < early; i++)
            {
                int slot = slots[i], j = i - 1;
                for (; j >= 0 && slots[j] > slot; j--) slots[j + 1] = slots[j];
                slots[j + 1] = slot;
            }
            for (int i = 0; i < early; i++) Consider(_colliders[slots[i]], self, row, owner, found);
        }
        AddQueued(self, row, owner, min, max, stamp, found);
        return found;
    }

    private void Consider(Collider c, Collider? self, uint row, Transform owner, SolidCandidates into)
    {
        if (c == self || c.isTrigger || (row & (1u << c.layer)) == 0 || !IsUsable(c)) return;
        if (c.transform.IsChildOf(owner)) return;
        into.Add(c.handle, _shapes[c.handle]);
    }

    /// <summary>Colliders enabled since the grid last took in the queue are not in it yet; queries look at them here.</summary>
    private void AddQueued(Collider? self, uint row, Transform owner, Vector3 min, Vector3 max, int stamp, SolidCandidates into)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            ref var r = ref _records[c.handle];
            if (!r.wantRegistered || r.slot >= 0 || r.queryStamp == stamp || !c.isActiveAndEnabled) continue;
            r.queryStamp = stamp;
            Place(c);
            ref var b = ref _bounds[c.handle];
            if (b.max.X < min.X || b.min.X > max.X || b.max.Y < min.Y || b.min.Y > max.Y || b.max.Z < min.Z || b.min.Z > max.Z) continue;
            Consider(c, self, row, owner, into);
        }
    }

    /// <summary>A mover touched the candidate of its last search that holds this handle.</summary>
    public void RecordContact(Collider mover, int otherHandle, Vector3 point, Vector3 normalTowardsMover)
    {
        ref var other = ref _records[otherHandle];
        _reports.RecordContact(mover, SerialOf(mover), other.collider!, other.serial, point, normalTowardsMover);
    }

    // ---- ray casts --------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        EnsureSynced();
        int stamp = NextStamp();
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        var large = _solids.large;
        for (int i = 0; i < large.Count; i++)
            RayTest(_colliders[large[i]], origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            ref var r = ref _records[c.handle];
            if (!r.wantRegistered || r.slot >= 0 || !c.isActiveAndEnabled) continue;
            Place(c);
            RayTest(c, origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        }
        if (!_solids.empty) WalkGrid(origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);

        if (bestCollider == null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    private void RayTest(Collider c, Vector3 origin, Vector3 dir, int layerMask, int stamp, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        ref int seen = ref _records[c.handle].queryStamp;
        if (seen == stamp) return;
        seen = stamp;
        if (c.isTrigger || (layerMask & (1 << c.layer)) == 0 || !IsUsable(c)) return;
        if (Geometry.Raycast(_shapes[c.handle], origin, dir, best, out float t, out var n) && (t < best || bestCollider == null))
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    /// <summary>Walks the cells under the ray in order and stops once the nearest hit lies before the next cell.</summary>
    private void WalkGrid(Vector3 o, Vector3 d, int layerMask, int stamp, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        var g = _solids;
        g.EnsureLaidOut();
        float cs = g.cellSize;
        float x0 = g.minCellX * cs, x1 = (g.maxCellX + 1) * cs, z0 = g.minCellZ * cs, z1 = (g.maxCellZ + 1) * cs;
        float tEnter = 0, tExit = best;
        if (!ClipSlab(o.X, d.X, x0, x1, ref tEnter, ref tExit) || !ClipSlab(o.Z, d.Z, z0, z1, ref tEnter, ref tExit)) return;
        var p = o + d * tEnter;
        int cx = Math.Clamp(g.CellOf(p.X), g.minCellX, g.maxCellX);
        int cz = Math.Clamp(g.CellOf(p.Z), g.minCellZ, g.maxCellZ);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        long limit = ((long)g.maxCellX - g.minCellX + 1) + ((long)g.maxCellZ - g.minCellZ + 1) + 2;
        for (long n = 0; n < limit; n++)
        {
            int b = g.Bucket(cx, cz);
            for (int e = g.BucketStart(b), end = g.BucketEnd(b); e < end; e++)
                RayTest(_colliders[g.SortedSlot(e)], o, d, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
            for (int e = g.OverflowHead(b); e >= 0; e = g.OverflowNext(e))
                RayTest(_colliders[g.OverflowSlot(e)], o, d, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (bestCollider != null && best <= tNext) return;
            if (tNext > tExit) return;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < g.minCellX || cx > g.maxCellX || cz < g.minCellZ || cz > g.maxCellZ) return;
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }
}
