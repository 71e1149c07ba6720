using platform;

namespace data;

/// <summary>One level of the game; a level is known by the reference to its asset.</summary>
[CreateMenu("Data/Add LevelData", "LevelData")]
public class LevelData : DataAsset
{
}
