/*
 * Lists the levels; their count bounds the saved level indices on load and after a win.
 */
using data;
using platform;

namespace main;

[CreateMenu("Data/Add LevelsSettings", "LevelsSettings")]
public class LevelsSettings : DataAsset
{
    [Serialized] private LevelData[] _levelDatas = [];

    public LevelData[] levelDatas => _levelDatas;

    public int totalLevels => _levelDatas.Length;
}
