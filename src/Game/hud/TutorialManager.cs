using platform;

namespace management;

/// <summary>
/// The tutorial panel, shown until the first press of the saved progress. The press is read
/// straight from the pointer: it counts before the start and on top of the HUD, and still acts
/// on whatever lies under it.
/// </summary>
public class TutorialManager : Component
{
    [Serialized] private GameManager? _gameManager = null;

    private bool _dismissed;

    public GameManager? gameManager => _gameManager;

    protected override void OnFirstFrame()
    {
        var data = _gameManager?.gameData?.data;
        if (data != null && data.isShowedTutorials) Dismiss();
    }

    /// <summary>After-update, so a press of this frame has reached everything else first.</summary>
    protected override void OnAfterFrame()
    {
        if (_dismissed || !Pointer.wentDown) return;
        var data = _gameManager?.gameData?.data;
        if (data != null) data.isShowedTutorials = true;
        Dismiss();
    }

    private void Dismiss()
    {
        _dismissed = true;
        SceneObject.Destroy(sceneObject);
    }
}
