using System.Runtime.CompilerServices;
using editor;
using engine;
using input;
using main;
using management;
using platform;

namespace pilot;

/// <summary>
/// The game's process-wide state (the match flags and registry, the bot colour rotation, the drag
/// and the pointer gate, the editor and debug registries) is kept per thread, as the engine's
/// world is, and is cleared here, in one place: at the start of every new world on that thread, so
/// the next match starts as it would in a process of its own and no caller clears it by hand.
/// </summary>
public static class FreshMatch
{
    // Before any of the game's code runs, so that no world starts on state the game has touched
    // without it being cleared; a library's initialiser is what this is for here.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ClearWithEveryWorld() => World.AddStartHook(ClearGameState);

    /// <summary>For a runner that plays many matches in one thread: ends the engine's world and starts the next, the game's state cleared with it.</summary>
    public static void Reset() => World.Begin();

    // The old scene's objects are destroyed before this runs: their handlers ran against the old state.
    private static void ClearGameState()
    {
        GameManager.ResetStatics();
        Bot.ResetColorRotation();
        ControllerInputs.ResetStatics();
        ControllerInputsCanvas.ResetStatics();
        CrossInputs.ResetStatics();
        EditorManager.ResetStatics();
        DebugShapes.Clear();
        // The front end says so again for its own world, after starting it.
        EndPanelReveal.watched = false;
    }
}
