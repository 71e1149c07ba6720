namespace platform;

/// <summary>A scene load in the background: its progress runs from 0 to 1 over several frames, then the scene replaces the current one.</summary>
public sealed class SceneLoad
{
    internal readonly string sceneName;
    internal int framesLeft;
    internal readonly int framesTotal;

    internal SceneLoad(string sceneName, int frames)
    {
        this.sceneName = sceneName;
        framesTotal = Math.Max(1, frames);
        framesLeft = framesTotal;
    }

    public bool isDone { get; internal set; }

    /// <summary>0 when requested, 1 once the new scene is in place.</summary>
    public float progress { get; internal set; }

    public string name => sceneName;
}
