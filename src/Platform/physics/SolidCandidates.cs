namespace platform;

/// <summary>
/// The solids a mover's search found, in the order it met them: their placed shapes side by side,
/// so the push-out rounds read one short array instead of a collider object each, and their
/// handles, to name the one a contact was made with. Kept by the physics world and refilled by
/// each search; what one search found is gone at the next.
/// </summary>
internal sealed class SolidCandidates
{
    private WorldShape[] _shapes = new WorldShape[16];
    private int[] _handles = new int[16];
    private int _count;

    public int count => _count;

    public ReadOnlySpan<WorldShape> shapes => _shapes.AsSpan(0, _count);

    public int HandleAt(int i) => _handles[i];

    public void Clear() => _count = 0;

    public void Add(int handle, in WorldShape shape)
    {
        if (_count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _count * 2);
            Array.Resize(ref _handles, _count * 2);
        }
        _shapes[_count] = shape;
        _handles[_count++] = handle;
    }
}
