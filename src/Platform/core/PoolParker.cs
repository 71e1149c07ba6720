namespace platform;

/// <summary>
/// Parks the copies returned to <see cref="TemplatePool"/> during a frame, once the frame's
/// updates are over. Made by the pool with the first return in a scene, and gone with the scene.
/// </summary>
internal sealed class PoolParker : Component
{
    /// <summary>Whether its after-update call runs from now on (it has had its first frame).</summary>
    internal bool started { get; private set; }

    protected internal override void OnFirstFrame() => started = true;

    protected internal override void OnAfterFrame() => TemplatePool.ParkReturned();
}
