using main;
using platform;

namespace data;

/// <summary>
/// The progress asset. When it is loaded, its record is replaced by the stored one, or written
/// as authored on the very first run. A win changes the record in memory only; it reaches the
/// file with the next store (a name or tutorial change, or <see cref="Save"/>).
/// </summary>
[CreateMenu("Data/Add GameData", "GameData", 1)]
public class GameData : DataAsset
{
    [Serialized] private Data _data = new();
    [Serialized] private GameSettings? _gameSettings = null;
    [Serialized] private LevelsSettings? _levelsSettings = null;

    public Data data => _data;
    public GameSettings? gameSettings => _gameSettings;
    public LevelsSettings? levelsSettings => _levelsSettings;

    protected override void OnAssetLoaded() => LoadRecord();

    /// <summary>Reads the stored record, or stores the authored one when there is none yet.</summary>
    internal void LoadRecord()
    {
        try
        {
            ObjectSaver.InitObject(_data, ObjectSaver.SaveType.JSON, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A save we cannot read must not keep the game from starting: play on with the
            // authored record and leave the file alone for the next store to replace.
            Log.Warning("Error: " + ex.Message);
        }
        KeepLevelsWithin();
    }

    private void KeepLevelsWithin()
    {
        if (_levelsSettings == null) return;
        int current = _data.indexCurrentLevel, unlocked = _data.indexLastUnlockedLevel;
        if (_data.KeepLevelsWithin(_levelsSettings.totalLevels))
            Log.Warning($"the saved level indices {current} (current) and {unlocked} (last unlocked) are not all among the {_levelsSettings.totalLevels} levels; playing index {_data.indexCurrentLevel}");
    }

    public void Save() => ObjectSaver.SaveObject(_data, ObjectSaver.SaveType.JSON, "");

    public void OnWin() => _data.OnWin(_levelsSettings == null ? 0 : _levelsSettings.totalLevels);

    public void OnLost()
    {
    }
}
