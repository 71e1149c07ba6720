using System.Globalization;
using data;
using platform;

namespace main;

/// <summary>
/// The player-name field. It shows the saved name, or makes one up when there is none, and stores
/// every edit of the field as the new name. A saved name that is only the field's placeholder (the
/// first run's "Name") is shown as the placeholder, so typing starts an empty field rather than
/// adding to that word; an emptied field stands for the placeholder again. Every edit also renames
/// the player at once, so the match started from this screen carries the name just typed.
/// </summary>
[Requires(typeof(TextInput))]
public class InputName : Component
{
    [Serialized] private GameManager? _gameManager = null;

    private Data? _data;
    private TextInput? _inputFieldName;

    public GameManager? gameManager => _gameManager;

    protected override void OnFirstFrame()
    {
        _data = _gameManager?.gameData?.data;
        _inputFieldName = Find<TextInput>();
        if (_data == null || _inputFieldName == null) return;
        _inputFieldName.characterLimit = PlayerName.MaxLength;
        InitName();
        // Only now: filling the field must not store the name a second time.
        _inputFieldName.onValueChanged += OnChangeName;
    }

    protected override void OnDestroyed()
    {
        if (_inputFieldName != null) _inputFieldName.onValueChanged -= OnChangeName;
    }

    private void InitName()
    {
        var name = _data!.playerName;
        // A record written without a name reads back as none; it is treated like an empty name.
        if (string.IsNullOrEmpty(name))
        {
            int n = Rng.Range(10000, 99999);
            name = "#Player" + n.ToString(CultureInfo.InvariantCulture);
            _inputFieldName!.text = name;
            _data.playerName = name;
        }
        else if (IsPlaceholder(name))
        {
            _inputFieldName!.text = "";
        }
        else
        {
            // Shown cut and cleaned; the stored name changes only when the player edits the field.
            _inputFieldName!.text = PlayerName.Shown(name);
        }
    }

    private bool IsPlaceholder(string name)
    {
        var placeholder = _inputFieldName!.placeholder;
        return !string.IsNullOrEmpty(placeholder) && name == placeholder;
    }

    private void OnChangeName(string text)
    {
        if (_data == null) return;
        var placeholder = _inputFieldName?.placeholder;
        string name = text.Length == 0 && !string.IsNullOrEmpty(placeholder) ? placeholder : text;
        _data.playerName = name;
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        if (!player.Exists()) return;
        player!.myName = PlayerName.Shown(name);
        if (player.view.Exists()) player.view!.ShowName();
    }
}
