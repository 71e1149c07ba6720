using editor;
using engine;
using support;

namespace game.tests.utility;

/// <summary>A game world that also forgets the process-wide state of the utility components.</summary>
public abstract class UtilityWorld : IDisposable
{
    protected readonly GameWorld game = new();

    protected TestWorld world => game.world;

    protected UtilityWorld()
    {
        EditorManager.ResetStatics();
        DebugShapes.Clear();
    }

    public void Dispose()
    {
        game.Dispose();
        EditorManager.ResetStatics();
        DebugShapes.Clear();
    }
}
