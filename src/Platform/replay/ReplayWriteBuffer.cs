/*
 * Every append first secures space through Room, then stores at length and advances it; written
 * exposes the filled part, and Clear rewinds without shrinking the array.
 */
namespace platform;

/// <summary>A growable byte buffer for the replay's little-endian values and varints; reused, so a steady recording allocates nothing.</summary>
internal sealed class ReplayWriteBuffer
{
    private byte[] _bytes = new byte[4096];

    public int length { get; private set; }

    /// <summary>
    /// A view, not a copy: use it before the next Clear or append, which may overwrite or replace
    /// the array beneath it.
    /// </summary>
    public ReadOnlySpan<byte> written => _bytes.AsSpan(0, length);

    public void Clear() => length = 0;

    public void Byte(byte b)
    {
        Room(1);
        _bytes[length++] = b;
    }

    public void Bytes(ReadOnlySpan<byte> data)
    {
        Room(data.Length);
        data.CopyTo(_bytes.AsSpan(length));
        length += data.Length;
    }

    public void UInt16(ushort v)
    {
        Byte((byte)v);
        Byte((byte)(v >> 8));
    }

    public void Int32(int v)
    {
        Room(4);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(length), v);
        length += 4;
    }

    public void Float(float v) => Int32(BitConverter.SingleToInt32Bits(v));

    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            // The cast keeps the low eight bits, and the set top bit means more follow: 300
            // becomes 0xAC, 0x02.
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Text(string s)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(s);
        VarUInt((ulong)utf8.Length);
        Bytes(utf8);
    }

    private void Room(int n)
    {
        if (length + n <= _bytes.Length) return;
        // Doubling keeps regrowth rare; length + n covers one append larger than that.
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, length + n));
    }
}
