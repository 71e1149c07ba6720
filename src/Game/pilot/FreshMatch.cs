using editor;
using engine;
using input;
using main;
using platform;

namespace pilot;

/// <summary>
/// For a runner that plays many matches in one process: ends the engine's world and clears the
/// game's process-wide state (the match flags and registry, the bot colour rotation, the drag and
/// the pointer gate, the editor and debug registries), so the next match starts as it would in a
/// process of its own.
/// </summary>
public static class FreshMatch
{
    public static void Reset()
    {
        // The old scene's objects are destroyed first: their handlers run against the old state.
        World.Reset();
        ClearGameState();
    }

    /// <summary>The game's process-wide state alone, as a test world clears it when it starts and ends.</summary>
    public static void ClearGameState()
    {
        GameManager.ResetStatics();
        Bot.ResetColorRotation();
        ControllerInputs.ResetStatics();
        ControllerInputsCanvas.ResetStatics();
        CrossInputs.ResetStatics();
        EditorManager.ResetStatics();
        DebugShapes.Clear();
    }
}
