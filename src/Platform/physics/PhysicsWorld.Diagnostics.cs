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
            if (r.live) c.RefreshShape();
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
                if (c.boundsMax.X < t.boundsMin.X || c.boundsMin.X > t.boundsMax.X || c.boundsMax.Y < t.boundsMin.Y || c.boundsMin.Y > t.boundsMax.Y
                    || c.boundsMax.Z < t.boundsMin.Z || c.boundsMin.Z > t.boundsMax.Z) continue;
                if (Geometry.Overlaps(t.shape, c.shape)) pairs++;
            }
        }
        return pairs;
    }

    /// <summary>Handles held by colliders of this world (enabled at least once and not yet given back).</summary>
    internal int handlesInUse => _recordCount - _freeHandles.Count;

    /// <summary>The overlapping pairs the last pass found.</summary>
    internal int overlapPairCount => _reports.overlapCount;
}
