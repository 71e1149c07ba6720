using System.Runtime.CompilerServices;
using pilot;
using support;

namespace game.tests;

/// <summary>
/// The game's process-wide state (the match, the bot colour rotation, the drag and pointer gate,
/// the editor and debug registries), cleared as every test world starts and ends, so that no test
/// sees another's match or a drag left over from it.
/// </summary>
internal static class GameState
{
    [ModuleInitializer]
    internal static void HookIntoTestWorlds()
    {
        TestWorldHooks.started += _ => Clear();
        TestWorldHooks.disposing += _ => Clear();
    }

    public static void Clear() => FreshMatch.ClearGameState();
}
