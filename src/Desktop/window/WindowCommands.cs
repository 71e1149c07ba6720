using platform;

namespace desktop.window;

/// <summary>
/// What the window does to the game beside handing it input, numbered for <see cref="HostCommand"/>
/// so that a recording keeps it and a replay, headless or in the window, carries it out again.
/// </summary>
internal static class WindowCommands
{
    /// <summary>The pause's Menu: the menu scene the match names.</summary>
    public const byte Menu = 1;

    /// <summary>Carries out the command now, as the window does, and notes it for the recording.</summary>
    public static void Give(byte command)
    {
        HostCommand.Note(command);
        Carry(command);
    }

    /// <summary>Carries out a command, given live or read from a replay; an unknown one does nothing.</summary>
    public static void Carry(byte command)
    {
        if (command != Menu) return;
        var settings = Scenes.active.FindFirst<GameManager>()?.gameSettings;
        if (settings != null) GameSceneManager.GoMenu(settings, false);
        else GameSceneManager.LoadScene("Menu", false);
    }
}
