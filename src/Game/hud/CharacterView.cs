using System.Globalization;
using platform;

namespace main;

/// <summary>
/// The label above a character: its level times a display factor, its name if there is a label
/// for it, and a burst on every merge and level change. The character destroys this object when
/// it dies, which is what ends the subscriptions.
/// </summary>
public class CharacterView : Component
{
    [Serialized] private Character? _character = null;
    [Serialized] private TextLabel? _textLevel = null;
    [Serialized] private TextLabel? _playerText = null;
    [Serialized] private float _levelMultiplyerView = 100;
    [Serialized] private ParticleEffect? _margeEffects = null;

    private Character? _subscribed;

    public Character? character => _character;
    public TextLabel? textLevel => _textLevel;
    public TextLabel? playerText => _playerText;
    public float levelMultiplyerView => _levelMultiplyerView;
    public ParticleEffect? margeEffects => _margeEffects;

    // At the first frame rather than on creation: the character's level is set by then, and a
    // change before it is simply shown, not celebrated.
    protected override void OnFirstFrame()
    {
        if (_character == null) return;
        ShowLevel();
        _subscribed = _character;
        _character.onMarge += OnMerge;
        _character.onUpdateLevel += OnUpdateLevel;
        if (_playerText.Exists()) _playerText!.text = _character.myName ?? "";
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.onMarge -= OnMerge;
        _subscribed.onUpdateLevel -= OnUpdateLevel;
        _subscribed = null;
    }

    private void OnMerge() => PlayEffect();

    private void OnUpdateLevel()
    {
        PlayEffect();
        ShowLevel();
    }

    private void PlayEffect()
    {
        if (_margeEffects.Exists()) _margeEffects!.Play();
    }

    private void ShowLevel()
    {
        if (_character == null || !_textLevel.Exists()) return;
        _textLevel!.text = LevelFigure(_character.level, _levelMultiplyerView);
    }

    /// <summary>The level times the factor, in the culture's general format of at most seven significant digits.</summary>
    internal static string LevelFigure(int level, float factor)
    {
        // Every hit changes two captions: each text is made once and kept, for the culture and
        // factor it was made with; the store starts again when either changes or it grows large.
        var culture = CultureInfo.CurrentCulture;
        int factorBits = BitConverter.SingleToInt32Bits(factor);
        if (!ReferenceEquals(culture, _figuresCulture) || factorBits != _figuresFactorBits || _figures.Count >= MaxKeptFigures)
        {
            _figures.Clear();
            _figuresCulture = culture;
            _figuresFactorBits = factorBits;
        }
        if (_figures.TryGetValue(level, out var kept)) return kept;
        float shown = level * factor;
        var text = shown.ToString("G7", culture);
        _figures.Add(level, text);
        return text;
    }

    private const int MaxKeptFigures = 4096;
    private static readonly Dictionary<int, string> _figures = new(MaxKeptFigures);
    private static CultureInfo? _figuresCulture;
    private static int _figuresFactorBits;
}
