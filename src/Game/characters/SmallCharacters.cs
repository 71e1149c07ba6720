using engine;
using platform;

namespace main;

/// <summary>The crowd a dead character leaves; it wears its killer's material.</summary>
public class SmallCharacters : Component, IPreparedCopy
{
    [Serialized] private FigureRenderer[] _skinnedMesh = [];

    // The figures' own materials, kept the first time the crowd is dressed, so that a crowd used
    // again starts as the template made it.
    private Material?[]? _authored;

    /// <summary>
    /// Makes the crowd look new: standing figures in their own material, then in the killer's
    /// when it has one (a killer drawn without a body renderer leaves the crowd as authored).
    /// </summary>
    public void Dress(Material? killerMaterial)
    {
        KeepAuthored();
        for (int i = 0; i < _skinnedMesh.Length; i++)
        {
            var figure = _skinnedMesh[i];
            if (!figure.Exists()) continue;
            figure.ResetPose();
            figure.material = _authored![i];
        }
        if (killerMaterial != null) OnInitialize(killerMaterial);
    }

    void IPreparedCopy.OnPrepared() => KeepAuthored();

    private void KeepAuthored()
    {
        if (_authored != null) return;
        _authored = new Material?[_skinnedMesh.Length];
        for (int i = 0; i < _skinnedMesh.Length; i++)
            if (_skinnedMesh[i].Exists()) _authored[i] = _skinnedMesh[i].material;
    }

    public void OnInitialize(Material botsMaterials)
    {
        for (int i = 0; i < _skinnedMesh.Length; i++)
            if (_skinnedMesh[i].Exists()) _skinnedMesh[i].material = botsMaterials;
    }
}
