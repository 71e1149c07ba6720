/*
 * Checks that EditorManager.instance is null before any manager exists and afterwards follows the
 * latest enabling, not the order of creation.
 */
using editor;
using platform;
using support;

namespace game.tests.utility;

public sealed class EditorManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_instance_is_the_most_recently_enabled_manager()
    {
        Assert.Null(EditorManager.instance);

        var first = new SceneObject("first").AddComponent<EditorManager>();
        var second = new SceneObject("second").AddComponent<EditorManager>();
        Assert.Same(second, EditorManager.instance);

        // The second manager stays enabled throughout, so the instance changes back only because
        // the first was enabled again.
        first.sceneObject.SetActive(false);
        first.sceneObject.SetActive(true);
        Assert.Same(first, EditorManager.instance);
    }
}
