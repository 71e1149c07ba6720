using editor;
using engine;
using support;

namespace game.tests.utility;

/// <summary>A test world that also forgets the process-wide state of the utility components.</summary>
public abstract class UtilityWorld : IDisposable
{
    protected readonly TestWorld world = new();

    protected UtilityWorld()
    {
        EditorManager.ResetStatics();
        DebugShapes.Clear();
    }

    public void Dispose()
    {
        world.Dispose();
        EditorManager.ResetStatics();
        DebugShapes.Clear();
    }
}
