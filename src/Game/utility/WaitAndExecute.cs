using System.Collections;
using platform;

namespace engine;

/// <summary>Runs an action list once, a delay after its first frame, and then removes itself; its object stays.</summary>
public class WaitAndExecute : Component
{
    [Serialized] private bool _inStart = false;
    [Serialized] private float _time = 0;
    [Serialized] private ActionList _action = new();

    public bool inStart => _inStart;
    public float time => _time;
    public ActionList action => _action;

    public WaitAndExecute()
    {
    }

    public WaitAndExecute(bool inStart, float time, ActionList action)
    {
        _inStart = inStart;
        _time = time;
        _action = action;
    }

    protected override void OnFirstFrame()
    {
        if (_inStart) StartSequence(WaitThenRun());
    }

    private IEnumerator WaitThenRun()
    {
        yield return Wait.Seconds(_time);
        _action?.Invoke();
        SceneObject.Destroy(this);
    }
}
