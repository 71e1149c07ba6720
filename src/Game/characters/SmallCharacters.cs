using platform;

namespace main;

/// <summary>The crowd a dead character leaves; it wears its killer's material.</summary>
public class SmallCharacters : Component
{
    [Serialized] private FigureRenderer[] _skinnedMesh = [];

    public void OnInitialize(Material botsMaterials)
    {
        for (int i = 0; i < _skinnedMesh.Length; i++)
            if (_skinnedMesh[i].Exists()) _skinnedMesh[i].material = botsMaterials;
    }
}
