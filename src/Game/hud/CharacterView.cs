using System.Globalization;
using System.Numerics;
using management;
using platform;

namespace main;

/// <summary>
/// The label above a character: its level times a display factor, its name if there is a label
/// for it, and a burst on every merge and level change. Every change of level also raises a
/// floating figure of the change, and a loss flashes the body; a merge bursts large, in the
/// killer's own colour. The character destroys this object when it dies, which is what ends the
/// subscriptions.
/// </summary>
public class CharacterView : Component
{
    [Serialized] private Character? _character = null;
    [Serialized] private TextLabel? _textLevel = null;
    [Serialized] private TextLabel? _playerText = null;
    [Serialized] private float _levelMultiplyerView = 100;
    [Serialized] private ParticleEffect? _margeEffects = null;

    private Character? _subscribed;
    // Made once: a method named afresh at every unsubscribe would be a new handler object each time.
    private readonly GameManager.OnDead _anyDeath;
    private readonly Character.OnKill _merged;
    private readonly Character.OnKill _levelChanged;
    private FloatingFigures? _floating;
    private int _shownLevel;
    private float _flash;
    private float _pop;
    private float _baseFontSize;

    /// <summary>How long a loss keeps the body lit, seconds.</summary>
    internal const float FlashTime = 0.18f;

    // The smallest merge burst that reads as a burst at a window's size, whatever the content asks.
    private const int MergeCount = 60;
    private const float MergeSize = 0.42f;
    private const float MergeSpeed = 6f;
    private const float MergeLifetime = 0.75f;

    public Character? character => _character;
    public TextLabel? textLevel => _textLevel;
    public TextLabel? playerText => _playerText;
    public float levelMultiplyerView => _levelMultiplyerView;
    public ParticleEffect? margeEffects => _margeEffects;

    public CharacterView()
    {
        _anyDeath = OnAnyDeath;
        _merged = OnMerge;
        _levelChanged = OnUpdateLevel;
    }

    // At the first frame rather than on creation: the character's level is set by then, and a
    // change before it is simply shown, not celebrated.
    protected override void OnFirstFrame()
    {
        if (_character == null) return;
        ShowLevel();
        _shownLevel = _character.level;
        _floating = FloatingFigures.InActiveScene();
        _subscribed = _character;
        _baseFontSize = _textLevel.Exists() ? _textLevel!.fontSize : 0;
        GameManager.onDead += _anyDeath;
        _character.onMarge += _merged;
        _character.onUpdateLevel += _levelChanged;
        // The first merge burst is larger than the content's: its buffer is made now, not mid-fight.
        if (_margeEffects.Exists()) _margeEffects!.ReserveFor(Math.Max(_margeEffects.count, MergeCount));
        ShowName();
    }

    /// <summary>Writes the character's name into the name label; the player's changes while the name is typed.</summary>
    public void ShowName()
    {
        if (_playerText.Exists() && _character != null) _playerText!.text = _character.myName ?? "";
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        GameManager.onDead -= _anyDeath;
        _subscribed.onMarge -= _merged;
        _subscribed.onUpdateLevel -= _levelChanged;
        _subscribed = null;
    }

    private void OnMerge() => BigBurst();

    private void OnAnyDeath(Character killer, Character dead)
    {
        if (ReferenceEquals(killer, _character)) BigBurst();
    }

    private void BigBurst()
    {
        if (_margeEffects.Exists())
        {
            // A kill, and the merge when the crowd comes home, are the big moments: a large burst in the character's own colour.
            var e = _margeEffects!;
            e.count = Math.Max(e.count, MergeCount);
            e.size = MathF.Max(e.size, MergeSize);
            e.speed = MathF.Max(e.speed, MergeSpeed);
            e.lifetime = MathF.Max(e.lifetime, MergeLifetime);
        }
        PlayEffect();
    }

    private void OnUpdateLevel()
    {
        PlayEffect();
        ShowLevel();
        if (_character == null) return;
        int change = _character.level - _shownLevel;
        _shownLevel = _character.level;
        if (change == 0) return;
        if (_floating.Exists()) _floating!.Raise(transform.position + new Vector3(0, 1.2f, 0), change, _levelMultiplyerView);
        _pop = FlashTime;
        if (change < 0) _flash = FlashTime;
    }

    private void PlayEffect()
    {
        if (!_margeEffects.Exists()) return;
        var body = _character != null ? _character.meshBody : null;
        // Sparks in the character's own colour, lightened so they read against the floor.
        if (body.Exists() && body!.material != null) _margeEffects!.color = Color.Lerp(body.material.color, Color.white, 0.35f);
        _margeEffects!.Play();
    }

    /// <summary>The flash of a loss on the body and the pop of the figure, both short.</summary>
    protected override void OnFrame()
    {
        if (_flash <= 0 && _pop <= 0) return;
        float dt = Time.frameDuration;
        if (_pop > 0)
        {
            _pop = MathF.Max(_pop - dt, 0);
            if (_textLevel.Exists()) _textLevel!.fontSize = _baseFontSize * (1 + 0.3f * (_pop / FlashTime));
        }
        if (_flash > 0)
        {
            _flash = MathF.Max(_flash - dt, 0);
            var body = _character != null ? _character.meshBody : null;
            if (body.Exists()) body!.highlight = new Color(1, 1, 1, 0.85f * (_flash / FlashTime));
            if (_textLevel.Exists()) _textLevel!.tint = _flash > 0 ? new Color(1, 0.55f, 0.5f) : Color.white;
        }
    }

    private void ShowLevel()
    {
        if (_character == null || !_textLevel.Exists()) return;
        _textLevel!.text = LevelFigure(_character.level, _levelMultiplyerView);
    }

    /// <summary>The level times the factor, in the culture's general format of at most seven significant digits.</summary>
    internal static string LevelFigure(int level, float factor)
    {
        // Every hit changes two captions: each text is made once and kept.
        if (_figures.TryGet(level, factor, out var kept)) return kept;
        float shown = level * factor;
        return _figures.Keep(level, shown.ToString("G7", CultureInfo.CurrentCulture));
    }

    [ThreadStatic] private static KeptTexts<int>? t_figures;
    private static KeptTexts<int> _figures => t_figures ??= new(4096);
}
