/*
 * Throws straight from each lifecycle override, so the stack trace names the failing callback,
 * which FaultyComponentTests looks for in the log. The messages differ by callback, and nothing is
 * caught here: containing the failure is left to whoever calls the component.
 */
using platform;

namespace game.tests.reliability;

/// <summary>A component with a bug in every callback.</summary>
public sealed class Faulty : Component
{
    protected override void OnCreated() => throw new InvalidOperationException("broken on creation");

    protected override void OnEnabled() => throw new InvalidOperationException("broken on enable");

    protected override void OnFirstFrame() => throw new InvalidOperationException("broken on the first frame");

    protected override void OnPhysicsStep() => throw new InvalidOperationException("broken every physics step");

    protected override void OnFrame() => throw new InvalidOperationException("broken every frame");

    protected override void OnAfterFrame() => throw new NullReferenceException();

    protected override void OnDisabled() => throw new InvalidOperationException("broken on disable");

    protected override void OnDestroyed() => throw new InvalidOperationException("broken on destruction");
}
