namespace platform;

/// <summary>
/// A set of layers (0..31) as a bit mask: bit n set means layer n is in. Content writes it as a
/// list of layer numbers.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static LayerMask everything => new(-1);

    public static LayerMask nothing => new(0);

    /// <summary>A mask holding exactly the given layers.</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (int layer in layers)
        {
            if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layer must be 0..31");
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    /// <summary>Whether the layer is in the mask; layers outside 0..31 never are.</summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer <= 31 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
