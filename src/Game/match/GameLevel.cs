using data;
using platform;

namespace main;

/// <summary>The component on each level object; it names the level's asset, which nothing in the game reads.</summary>
public class GameLevel : Component
{
    [Serialized] private LevelData? _levelDatas = null;

    public LevelData? levelDatas => _levelDatas;
}
