using platform;

namespace main;

/// <summary>The crowd a dead character leaves; it wears its killer's material.</summary>
public class SmallCharacters : Component
{
    [Serialized] private Component[] _skinnedMesh = [];

    public void OnInitialize(Material botsMaterials)
    {
        for (int i = 0; i < _skinnedMesh.Length; i++) RendererLook.SetMaterial(_skinnedMesh[i], botsMaterials);
    }
}
