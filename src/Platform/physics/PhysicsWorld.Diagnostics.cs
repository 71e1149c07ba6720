namespace platform;

// Counts for the benchmarks and the tests, which check the grid against testing every trigger
// against every collider. Nothing in a step calls these.
internal sealed partial class PhysicsWorld
{
    /// <summary>The overlap pass as a step runs it (shapes placed, grid rebuilt, pairs found and sorted), without the reports.</summary>
    internal int GridOverlapCount()
    {
        Rebuild();
        FindOverlaps();
        var found = _reports.overlaps;
        int pairs = found.foundCount;
        found.Clear();
        return pairs;
    }

    /// <summary>The same pass without a grid: shapes placed, then every trigger against every collider.</summary>
    internal int BruteForceOverlapCount()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            ref var r = ref _records[c.handle];
            r.live = IsUsable(c);
            if (r.live) Place(c);
        }
        int pairs = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _colliders[i];
            ref var tr = ref _records[t.handle];
            if (!tr.live || !t.isTrigger) continue;
            uint row = layers.Row(t.layer);
            for (int k = 0; k < _count; k++)
            {
                var c = _colliders[k];
                ref var cr = ref _records[c.handle];
                if (!cr.live || c == t || (row & (1u << c.layer)) == 0 || c.sceneObject == t.sceneObject) continue;
                if (c.isTrigger && cr.serial <= tr.serial) continue;
                ref var cb = ref _bounds[c.handle];
                ref var tb = ref _bounds[t.handle];
                if (cb.max.X < tb.min.X || cb.min.X > tb.max.X || cb.max.Y < tb.min.Y || cb.min.Y > tb.max.Y
                    || cb.max.Z < tb.min.Z || cb.min.Z > tb.max.Z) continue;
                if (Geometry.Overlaps(_shapes[t.handle], _shapes[c.handle])) pairs++;
            }
        }
        return pairs;
    }

    /// <summary>Handles held by colliders of this world (enabled at least once and not yet given back).</summary>
    internal int handlesInUse => _recordCount - _freeHandles.Count;

    /// <summary>Handles held by rigid bodies of this world.</summary>
    internal int bodyHandlesInUse => _bodyRecordCount - _freeBodyHandles.Count;

    /// <summary>The overlapping pairs the last pass found.</summary>
    internal int overlapPairCount => _reports.overlapCount;
}
