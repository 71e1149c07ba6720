using platform;

namespace main;

/// <summary>
/// One row of the ranking: the name of whoever stands at a fixed place of the registry, in that
/// character's colour. The registry is ordered by level at every merge, which is when rows refresh.
/// </summary>
public class RatingCharacter : Component
{
    [Serialized] private int _indexCharacter = 0;
    [Serialized] private TextLabel? _textPlayerName = null;
    [Serialized] private TextLabel? _textRating = null;

    public int indexCharacter => _indexCharacter;
    public TextLabel? textPlayerName => _textPlayerName;
    public TextLabel? textRating => _textRating;

    protected override void OnCreated() => GameManager.onMerge += Refresh;

    protected override void OnDestroyed() => GameManager.onMerge -= Refresh;

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        var c = GameManager.GetCharacterIndex(_indexCharacter);
        if (c == null) return;
        var color = c.characterColor.color;
        if (_textPlayerName.Exists())
        {
            _textPlayerName!.text = c.myName ?? "";
            _textPlayerName.color = color;
        }
        if (_textRating.Exists()) _textRating!.color = color;
    }
}
