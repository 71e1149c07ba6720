using platform;

[CreateMenu("Add/Game Settings", "Game Settings", 1)]
public class GameSettings : DataAsset
{
    [Heading("Scenes names")]
    [Serialized] private string _mainSceneName = "Main";
    [Serialized] private string _menuSceneName = "Menu";

    [Heading("Main Settings")]
    [Serialized] private bool _isTestingMode = false;
    public int initScoreGame = 100;
    [Serialized] private CharacterColor _playerColor = new();
    [Serialized] private CharacterColor[] _characterColors = [];
    [Serialized] private string[] _botsNames = [];

    public string mainSceneName => _mainSceneName;
    public string menuSceneName => _menuSceneName;
    public bool isTestingMode => _isTestingMode;
    public CharacterColor playerColor => _playerColor;

    /// <summary>
    /// A copy of the look at <paramref name="indexColor"/>. An index outside the list is the
    /// caller's mistake: it throws, so the bot asking for it stays unfinished and the loop logs why.
    /// </summary>
    public CharacterColor GetCharacterColor(int indexColor)
    {
        if (_characterColors.Length == 0) Log.Info("There is no materials please add minimum one...");
        if ((uint)indexColor >= (uint)_characterColors.Length)
            throw new ArgumentOutOfRangeException(nameof(indexColor), indexColor, $"the settings '{name}' hold {_characterColors.Length} colours");
        return _characterColors[indexColor];
    }

    public int TotalColors() => _characterColors.Length;

    /// <summary>Any of the names, drawn with the shared generator; two bots may well share one.</summary>
    public string GetBotNameRandom()
    {
        if (_botsNames.Length == 0) throw new InvalidOperationException($"the settings '{name}' hold no bot names");
        return _botsNames[Rng.Range(0, _botsNames.Length)];
    }
}
