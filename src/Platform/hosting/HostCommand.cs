namespace platform;

/// <summary>
/// A command the front end carried out on the game just before this frame, beside the input (the
/// window's pause menu leaving for the menu scene). Noted so that a recording keeps it and a replay
/// carries it out at the same frame; the front end numbers its own commands, 0 is none. Forgotten
/// once the frame has started. One per world.
/// </summary>
public static class HostCommand
{
    public static byte thisFrame => World.current.hostState.command;

    public static void Note(byte command) => World.current.hostState.command = command;

    internal static void Clear() => World.current.hostState.command = 0;
}
