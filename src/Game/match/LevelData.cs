using platform;

namespace data;

/// <summary>One level of the game; a level is known by the reference to its asset.</summary>
[CreateMenu("Data/Add LevelData", "LevelData")]
public class LevelData : DataAsset
{
    [Serialized] private int _chapter = 1;
    [Serialized] private bool _boss = false;

    /// <summary>The chapter the level belongs to, counted from 1.</summary>
    public int chapter => _chapter;

    /// <summary>The chapter's last level, whose big bot is the one to beat.</summary>
    public bool boss => _boss;
}
