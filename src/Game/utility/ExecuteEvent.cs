using platform;

namespace engine;

/// <summary>Runs an action list when a control or an animation asks for it.</summary>
public class ExecuteEvent : Component
{
    [Serialized] private ActionList _event = new();

    public ActionList @event => _event;

    public void OnExecutingEvent() => _event?.Invoke();
}
