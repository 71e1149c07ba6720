using System.Collections;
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

    // One wait per distinct length: a pooled copy used again and again makes no new one.
    private Wait? _wait;

    /// <summary>Starts a countdown; each call starts another, and the first to finish removes the object.</summary>
    public virtual void MakeDestory() => StartSequence(Countdown());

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

    private IEnumerator Countdown()
    {
        if (_wait == null || _wait.seconds != _waitingTime) _wait = Wait.Seconds(_waitingTime);
        yield return _wait;
        OnDestoy();
    }
}
