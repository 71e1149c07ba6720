using System.Text;

namespace desktop.drawing;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn on screen, made once per distinct text so that
/// drawing the same label every frame allocates nothing. Texts that change all the time (counters)
/// would grow it without end, so it is emptied when it gets large.
/// </summary>
internal sealed class Utf8Cache
{
    public const int Capacity = 1024;

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public int count => _bytes.Count;

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var found)) return found;
        if (_bytes.Count >= Capacity) _bytes.Clear();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _bytes[text] = bytes;
        return bytes;
    }
}
