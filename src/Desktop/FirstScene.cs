using platform;

namespace desktop;

/// <summary>Opens the scene a run starts in: the one named on the command line, else the first of the build list.</summary>
internal static class FirstScene
{
    /// <summary>
    /// Loads the scene; false, with the reason on the error output, when it cannot. A name missing
    /// from the build list is still opened when its file is in the content folder, so a level can be
    /// tried out before it is listed.
    /// </summary>
    public static bool Open(string? name)
    {
        IReadOnlyList<string> list;
        try
        {
            // Read strictly here: a broken build list must stop the run, not start an empty game.
            list = Content.ReadBuildList();
        }
        catch (ContentException ex)
        {
            OptionErrors.Say($"cannot read the build list: {ex.Message}");
            return false;
        }
        if (name == null)
        {
            if (list.Count > 0) return Load(list[0]);
            OptionErrors.Say($"no scene to open: the content folder {Content.root} lists none in its build.json (or has none)");
            return false;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return Load(name);

        string file = Path.Combine(Content.root, "scenes", name + ".json");
        if (!File.Exists(file))
        {
            OptionErrors.Say($"no scene '{name}': it is not in the build list ({string.Join(", ", list)}) and there is no {file}");
            return false;
        }
        try
        {
            Scenes.LoadFromText(name, File.ReadAllText(file));
            return true;
        }
        catch (ContentException ex)
        {
            OptionErrors.Say($"cannot load scene '{name}': {ex.Message}");
            return false;
        }
    }

    private static bool Load(string name)
    {
        if (Scenes.LoadNow(name)) return true;
        OptionErrors.Say($"cannot load scene '{name}'; see the log above");
        return false;
    }
}
