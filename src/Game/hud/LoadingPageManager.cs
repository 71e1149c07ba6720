using System.Collections;
using platform;

namespace loading;

/// <summary>
/// The loading page: a "LOADING" caption whose dots count one to three, one step every 0.8 s,
/// and a background load of the target scene, asked for once at the first step, whose progress
/// fills the slider. The page lasts until the loaded scene replaces it.
/// </summary>
public class LoadingPageManager : Component
{
    public enum Type
    {
        byName = 0,
        byIndex = 1,
    }

    private const float TickSeconds = 0.8f;
    private static readonly Wait Tick = Wait.Seconds(TickSeconds);

    [Serialized] private TextLabel? _textLoading = null;
    [Serialized] private Slider? _loadingSlider = null;
    [Serialized] private Type _type = Type.byName;
    [Serialized] private string _sceneName = "";
    [Serialized] private int _sceneIndex = 0;
    private int _pointNumber = 0;

    // The caption restarts itself every tick; only the first one may ask for the scene.
    private bool _loadRequested;

    public TextLabel? textLoading => _textLoading;
    public Slider? loadingSlider => _loadingSlider;
    public Type type => _type;
    public string sceneName => _sceneName;
    public int sceneIndex => _sceneIndex;

    protected override void OnFirstFrame()
    {
        SetCaption("LOADING .");
        StartSequence(WaitAndChangeText());
    }

    /// <summary>One step of the caption, then the next step as a sequence of its own.</summary>
    public IEnumerator WaitAndChangeText()
    {
        yield return Tick;

        _pointNumber++;
        if (_pointNumber == 3)
        {
            SetCaption("LOADING ");
            _pointNumber = 0;
        }
        if (_textLoading.Exists()) SetCaption(_textLoading!.text + ".");

        StartSequence(WaitAndChangeText());

        if (_loadRequested) yield break;
        _loadRequested = true;
        StartSequence(_type == Type.byIndex ? LoadAsynchronously(_sceneIndex) : LoadAsynchronously(_sceneName));
    }

    public IEnumerator LoadAsynchronously(int scenceIndex)
    {
        var load = Scenes.LoadAsync(scenceIndex);
        while (StillLoading(load)) yield return Wait.NextFrame;
    }

    public IEnumerator LoadAsynchronously(string sceneName)
    {
        var load = Scenes.LoadAsync(sceneName);
        while (StillLoading(load)) yield return Wait.NextFrame;
    }

    /// <summary>Shows the progress of a load that is still running. A scene the build does not hold was refused (and logged) by the loader: the page stays.</summary>
    private bool StillLoading(SceneLoad? load)
    {
        if (load == null || load.isDone) return false;
        if (_loadingSlider.Exists()) _loadingSlider!.value = load.progress;
        return true;
    }

    private void SetCaption(string text)
    {
        if (_textLoading.Exists()) _textLoading!.text = text;
    }
}
