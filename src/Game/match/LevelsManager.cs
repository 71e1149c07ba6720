using data;
using main;
using platform;

namespace management;

/// <summary>
/// Picks the one level of the match scene that is played and switches it on when the match
/// starts, switching every other level off. A level's position in <see cref="gameLevels"/> is its
/// level index, the same index the saved progress counts in.
/// </summary>
public class LevelsManager : Component
{
    [Serialized] private GameManager? _gameManager = null;
    [Serialized] private int _indexLevelTesting = 0;
    [Serialized] private GameLevel?[] _gameLevels = [];

    private GameData? _gameData;
    private LevelsSettings? _levelsSettings;
    private LevelData[]? _levelDatas;
    private int _indexCurrentLevel;

    public GameManager? gameManager => _gameManager;
    public int indexLevelTesting => _indexLevelTesting;
    public GameLevel?[] gameLevels => _gameLevels;

    /// <summary>The level chosen at the last start outside testing mode.</summary>
    public int indexCurrentLevel => _indexCurrentLevel;

    /// <summary>The level the last start switched on: the testing one in testing mode, else the chosen one.</summary>
    public int IndexPlayed(GameSettings? settings) =>
        settings != null && settings.isTestingMode ? _indexLevelTesting : _indexCurrentLevel;

    protected override void OnCreated()
    {
        _gameData = _gameManager.Exists() ? _gameManager!.gameData : null;
        _levelsSettings = _gameData?.levelsSettings;
        _levelDatas = _levelsSettings?.levelDatas;
        GameManager.onStart += ActiveCurrentLevel;
    }

    protected override void OnDestroyed() => GameManager.onStart -= ActiveCurrentLevel;

    public void ActiveCurrentLevel()
    {
        var levels = _gameLevels;
        if (levels == null || levels.Length == 0) return;

        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level.Exists()) level!.sceneObject.SetActive(false);
        }

        var settings = _gameData?.gameSettings;
        if (settings != null && settings.isTestingMode)
        {
            Activate(_indexLevelTesting);
            return;
        }

        // Without the progress asset there is nothing to choose from.
        if (_gameData == null) return;
        var data = _gameData.data;
        int index;
        if (data.isRandom)
        {
            // The draw leaves out the first two levels.
            if (levels.Length < 3) return;
            index = Rng.Range(2, levels.Length);
        }
        else
        {
            index = data.indexCurrentLevel;
        }
        if ((uint)index >= (uint)levels.Length) return;

        _indexCurrentLevel = index;
        Activate(index);
    }

    /// <summary>Switches on the level at an index; an index outside the levels is a scene mistake and switches on nothing.</summary>
    private void Activate(int index)
    {
        if ((uint)index >= (uint)_gameLevels.Length) return;
        var level = _gameLevels[index];
        if (level.Exists()) level!.sceneObject.SetActive(true);
    }
}
