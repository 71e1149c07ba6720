using platform;

namespace management;

/// <summary>
/// Teaches the rules a newcomer cannot guess from the goal alone, one per early level: the first
/// level played says what the standing characters are for, the second what doors do, the third
/// that a shot from someone at least as strong is deadly. Each shows for a few seconds once the
/// match is under way, once per save, then fades; it never stops the play. Belongs in the play HUD,
/// with the text and the board behind it.
/// </summary>
public class RuleHint : Component
{
    [Serialized] private GameManager? _gameManager = null;
    [Serialized] private TextLabel? _text = null;
    [Serialized] private Graphic? _back = null;
    /// <summary>The rule of each early level, by level index from the first.</summary>
    [Serialized] private string[] _rules = [];
    [Serialized] private float _seconds = 6f;
    [Serialized] private float _fade = 0.6f;

    private float _shownFor = -1;
    private bool _decided;
    private Color _textColor;
    private Color _outlineColor;
    private Color _backColor;

    public string[] rules => _rules;

    /// <summary>Whether a rule is on screen now.</summary>
    public bool isShowing => _shownFor >= 0 && _shownFor < _seconds;

    protected override void OnFirstFrame()
    {
        if (_text.Exists())
        {
            _textColor = _text!.color;
            _outlineColor = _text.outlineColor;
        }
        if (_back.Exists()) _backColor = _back!.color;
        Show(0);
    }

    protected override void OnFrame()
    {
        if (!_decided)
        {
            if (!GameManager.isPlaying) return;
            _decided = true;
            Decide();
            return;
        }
        if (_shownFor < 0) return;
        // Game time: the pause holds the rule on screen.
        _shownFor += Time.frameDuration;
        float left = _seconds - _shownFor;
        Show(left <= 0 ? 0 : MathF.Min(1, left / MathF.Max(_fade, 0.0001f)));
    }

    // The level is chosen by the start's first handler, so it is read once the match is in play.
    private void Decide()
    {
        var manager = _gameManager;
        var data = manager.Exists() ? manager!.gameData?.data : null;
        var levels = manager.Exists() ? manager!.levelsManager : null;
        if (data == null || !levels.Exists() || !_text.Exists()) return;
        int index = levels!.IndexPlayed(manager!.gameSettings);
        if ((uint)index >= (uint)_rules.Length || index >= 31 || string.IsNullOrEmpty(_rules[index])) return;
        int bit = 1 << index;
        if ((data.taughtRules & bit) != 0) return;
        data.taughtRules |= bit;
        _text!.text = _rules[index];
        _shownFor = 0;
        Show(1);
    }

    private void Show(float alpha)
    {
        if (_text.Exists())
        {
            _text!.color = _textColor.WithAlpha(_textColor.a * alpha);
            _text.outlineColor = _outlineColor.WithAlpha(_outlineColor.a * alpha);
        }
        if (_back.Exists()) _back!.color = _backColor.WithAlpha(_backColor.a * alpha);
    }
}
