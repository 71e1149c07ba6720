using System.Globalization;

namespace management;

/// <summary>
/// Captions that change with every hit, each made once and kept for the culture and factor it was
/// made with; the store starts again when either changes or it grows large. One store per thread:
/// each thread runs its own world.
/// </summary>
internal sealed class KeptTexts<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, string> _texts;
    private readonly int _most;
    private CultureInfo? _culture;
    private int _factorBits;

    public KeptTexts(int most)
    {
        _most = most;
        _texts = new Dictionary<TKey, string>(most);
    }

    /// <summary>The kept text for the key, made with the current culture and this factor; false when there is none yet.</summary>
    public bool TryGet(TKey key, float factor, out string text)
    {
        var culture = CultureInfo.CurrentCulture;
        int factorBits = BitConverter.SingleToInt32Bits(factor);
        if (!ReferenceEquals(culture, _culture) || factorBits != _factorBits || _texts.Count >= _most)
        {
            _texts.Clear();
            _culture = culture;
            _factorBits = factorBits;
        }
        return _texts.TryGetValue(key, out text!);
    }

    /// <summary>Keeps a text just made for the key <see cref="TryGet"/> did not find.</summary>
    public string Keep(TKey key, string text)
    {
        _texts.Add(key, text);
        return text;
    }
}
