using System.Globalization;
using data;
using platform;

namespace main;

/// <summary>
/// The player-name field. It shows the saved name, or makes one up when there is none, and stores
/// every edit of the field as the new name.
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
        else
        {
            // Shown cut and cleaned; the stored name changes only when the player edits the field.
            _inputFieldName!.text = PlayerName.Shown(name);
        }
    }

    private void OnChangeName(string text)
    {
        if (_data != null) _data.playerName = text;
    }
}
