using platform;

namespace engine;

/// <summary>Removes its whole object a fixed time after the first frame or after <see cref="MakeDestory"/>.</summary>
public class WaitAndDestory : Component, IReusedCopy
{
    [Serialized] private bool _onStart = false;
    [Serialized] private float _waitingTime = 1;

    public bool onStart => _onStart;
    public float waitingTime => _waitingTime;

    protected override void OnFirstFrame()
    {
        if (_onStart) MakeDestory();
    }

    // Made with the component: a pooled copy used again and again starts the same countdown and makes nothing new.
    private readonly Countdown _routine;
    private readonly Sequence _countdown;

    public WaitAndDestory()
    {
        _routine = new Countdown(_waitingTime, OnDestoy);
        _countdown = new Sequence(this, _routine);
    }

    /// <summary>
    /// Starts the countdown. A call while one runs changes nothing: the running one, with the same
    /// length, ends first and removes the object, which stops any later one.
    /// </summary>
    public virtual void MakeDestory()
    {
        if (_countdown.isRunning) return;
        _routine.seconds = _waitingTime;
        StartSequence(_countdown);
    }

    /// <summary>Removes the object; a copy from <see cref="TemplatePool"/> goes back to the pool instead.</summary>
    public virtual void OnDestoy()
    {
        if (!TemplatePool.Return(sceneObject)) SceneObject.Destroy(sceneObject);
    }

    /// <summary>A pooled copy switched on again counts as new: the countdown of its first frame starts again.</summary>
    void IReusedCopy.OnReused()
    {
        if (_onStart) MakeDestory();
    }
}
