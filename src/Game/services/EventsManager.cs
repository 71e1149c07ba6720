using platform;

namespace app;

/// <summary>Writes the match's start, loss and win to the log; nothing of them goes to the outside services.</summary>
public class EventsManager : Component
{
    // The match events are static; the reference only ties this component to its match in the scene.
    [Serialized] private GameManager? _gameManager = null;

    public GameManager? gameManager => _gameManager;

    protected override void OnCreated()
    {
        GameManager.onStart += OnStart;
        GameManager.onLose += OnLose;
        GameManager.onWin += OnWin;
    }

    protected override void OnDestroyed()
    {
        GameManager.onStart -= OnStart;
        GameManager.onLose -= OnLose;
        GameManager.onWin -= OnWin;
    }

    public void OnStart() => Log.Info("OnStart event");

    public void OnLose() => Log.Info("OnLose event");

    public void OnWin() => Log.Info("OnWin event");
}
