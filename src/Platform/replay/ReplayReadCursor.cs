namespace platform;

/// <summary>
/// Reads the replay's values from a byte array with every length checked against what is left and
/// against the format's limits; running out of bytes is <see cref="ReplayTruncated"/>, anything
/// out of bounds a <see cref="ReplayException"/> naming the offset.
/// </summary>
internal sealed class ReplayReadCursor(byte[] bytes, int start, int end)
{
    public int position { get; private set; } = start;

    public int end { get; } = end;

    public bool atEnd => position >= end;

    public byte Byte()
    {
        Need(1);
        return bytes[position++];
    }

    public ReadOnlySpan<byte> Bytes(int n)
    {
        Need(n);
        var span = bytes.AsSpan(position, n);
        position += n;
        return span;
    }

    public ushort UInt16()
    {
        Need(2);
        ushort v = (ushort)(bytes[position] | bytes[position + 1] << 8);
        position += 2;
        return v;
    }

    public int Int32()
    {
        Need(4);
        int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position));
        position += 4;
        return v;
    }

    public float Float() => BitConverter.Int32BitsToSingle(Int32());

    /// <summary>A varint of at most <paramref name="max"/>; <paramref name="what"/> names it in the refusal.</summary>
    public long VarUInt(long max, string what)
    {
        int at = position;
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 56) throw Damaged(at, $"{what} is not a number");
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (v > (ulong)max) throw Damaged(at, $"{what} is {v}, more than the {max} allowed");
        return (long)v;
    }

    public string Text(int maxBytes, string what)
    {
        int n = (int)VarUInt(maxBytes, what + "'s length");
        var span = Bytes(n);
        return System.Text.Encoding.UTF8.GetString(span);
    }

    public ReplayException Damaged(int at, string what) => new($"damaged at byte {at}: {what}");

    private void Need(int n)
    {
        if (n < 0 || position + n > end) throw new ReplayTruncated(position);
    }
}
