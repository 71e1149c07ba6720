using platform;

namespace data;

/// <summary>
/// The player's progress. Every field is stored; the two that the game changes while it runs go
/// through <see cref="ObjectSaver.OnModifyValue"/>, so the file is rewritten only on a real change.
/// </summary>
public class Data
{
    [Serialized] private int _indexCurrentLevel = 0;
    [Serialized] private int _indexLastUnlockedLevel = 0;
    [Serialized] private int _playerCurrentLevel = 0;
    [Serialized] private bool _isRandom = false;
    [Serialized] private bool _isShowedTutorials = false;
    [Serialized] private string _playerName = "Name";
    [Serialized] private int _scoreGame = 0;
    // One bit per rule the first levels teach: a rule shown once is not shown again on this save.
    [Serialized] private int _taughtRules = 0;

    public int indexCurrentLevel => _indexCurrentLevel;
    public int indexLastUnlockedLevel => _indexLastUnlockedLevel;
    public int playerCurrentLevel => _playerCurrentLevel;
    public bool isRandom => _isRandom;
    public int scoreGame => _scoreGame;

    public bool isShowedTutorials
    {
        get => _isShowedTutorials;
        set => ObjectSaver.OnModifyValue(this, ref _isShowedTutorials, value, ObjectSaver.SaveType.JSON, "");
    }

    public int taughtRules
    {
        get => _taughtRules;
        set => ObjectSaver.OnModifyValue(this, ref _taughtRules, value, ObjectSaver.SaveType.JSON, "");
    }

    public string playerName
    {
        get => _playerName;
        set => ObjectSaver.OnModifyValue(this, ref _playerName, value, ObjectSaver.SaveType.JSON, "");
    }

    /// <summary>
    /// Brings level indices read from a file back among the levels: below the first is the first,
    /// beyond the last is the last. A hand-edited or stale save must not leave a match with no
    /// level to play and no way to win one. In memory only; the next store writes it.
    /// False when nothing needed changing.
    /// </summary>
    internal bool KeepLevelsWithin(int totalLevels)
    {
        if (totalLevels <= 0) return false;
        int current = Math.Clamp(_indexCurrentLevel, 0, totalLevels - 1);
        int unlocked = Math.Clamp(_indexLastUnlockedLevel, 0, totalLevels - 1);
        if (current == _indexCurrentLevel && unlocked == _indexLastUnlockedLevel) return false;
        _indexCurrentLevel = current;
        _indexLastUnlockedLevel = unlocked;
        return true;
    }

    /// <summary>
    /// Moves on after a win: unlocks the next level when the current one was the newest, and makes
    /// the next one current. The last level stays current, so it is played again.
    /// </summary>
    public void OnWin(int totalLevels)
    {
        int c = _indexCurrentLevel;
        int u = _indexLastUnlockedLevel;
        if (u < totalLevels - 1 && c == u) _indexLastUnlockedLevel = u + 1;
        if (c < totalLevels - 1) _indexCurrentLevel = c + 1;
    }
}
