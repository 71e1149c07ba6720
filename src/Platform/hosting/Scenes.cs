namespace platform;

/// <summary>
/// Scene loading. A load replaces the current scene entirely at the end of the frame in which
/// it is carried out: the old scene's components are destroyed before any new one is created.
/// A scene whose file fails to load is not half-created: the error is logged (once per scene) and the current scene runs on.
/// </summary>
public static class Scenes
{
    /// <summary>Frames an asynchronous load takes, so a loading page has something to show.</summary>
    public const int AsyncFrames = 30;

    /// <summary>Scene loads that failed in this world. A headless run stops at the first.</summary>
    public static int failedLoads => World.current.sceneFailures.count;

    /// <summary>The scene now running.</summary>
    public static Scene active => World.current.scene;

    public static string activeName => World.current.scene.name;

    /// <summary>Scene names in build order, from the content's build list.</summary>
    public static IReadOnlyList<string> buildList => Content.buildList;

    /// <summary>Loads a scene by name at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public static void Load(string name)
    {
        if (!Known(name)) return;
        World.current.requestedScene = name;
    }

    public static SceneLoad? LoadAsync(string name)
    {
        if (!Known(name)) return null;
        var load = new SceneLoad(name, AsyncFrames);
        World.current.asyncLoad = load;
        return load;
    }

    public static SceneLoad? LoadAsync(int buildIndex)
    {
        var list = buildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Log.Error($"cannot load scene #{buildIndex}: the build list has {list.Count} scenes");
            return null;
        }
        return LoadAsync(list[buildIndex]);
    }

    /// <summary>Loads a scene right now, outside the frame loop (hosts at start-up, tests). Returns false when it failed.</summary>
    public static bool LoadNow(string name)
    {
        if (!Known(name)) return false;
        return Carry(name);
    }

    /// <summary>Makes a scene from JSON text right now, outside the build list (tests, tools). Throws the loader's error on bad content.</summary>
    public static void LoadFromText(string name, string json)
    {
        var roots = Content.BuildSceneFromText(name, json);
        Replace(name, -1, roots);
    }

    /// <summary>Starts an empty scene (tests, tools).</summary>
    public static void LoadEmpty(string name = "Empty") => Replace(name, -1, []);

    private static bool Known(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i] == name) return true;
        Failed(name, "it is not in the build list");
        return false;
    }

    /// <summary>End of frame: advances a background load and carries out whichever load is due.</summary>
    internal static void EndOfFrame()
    {
        var world = World.current;
        var background = world.asyncLoad;
        if (background != null && !background.isDone)
        {
            background.framesLeft--;
            if (background.framesLeft > 0)
            {
                // Stops short of 1 until the scene is really there.
                background.progress = 0.9f * (background.framesTotal - background.framesLeft) / background.framesTotal;
            }
            else
            {
                world.asyncLoad = null;
                world.requestedScene = null;
                Carry(background.sceneName);
                background.progress = 1;
                background.isDone = true;
                return;
            }
        }
        if (world.requestedScene != null)
        {
            var name = world.requestedScene;
            world.requestedScene = null;
            world.asyncLoad = null;
            Carry(name);
        }
    }

    private static bool Carry(string name)
    {
        List<SceneObject> roots;
        try
        {
            roots = Content.BuildScene(name);
        }
        catch (ContentException ex)
        {
            Failed(name, ex.Message);
            return false;
        }
        int index = -1;
        for (int i = 0; i < buildList.Count; i++) if (buildList[i] == name) { index = i; break; }
        Replace(name, index, roots);
        return true;
    }

    private static void Failed(string name, string why)
    {
        var failures = World.current.sceneFailures;
        failures.count++;
        if (failures.names.Add(name)) Log.Error($"cannot load scene '{name}': {why}");
    }

    private static void Replace(string name, int index, IReadOnlyList<SceneObject> roots)
    {
        World.current.building.ReplaceScene(name, index, roots);
        // A press, hover or focus of the old scene points at objects that are gone; the new scene
        // starts with the pointer's next press.
        UiEvents.Reset();
    }
}

/// <summary>One world's failed scene loads: a menu's play control tapped again and again must not repeat the same error every time.</summary>
internal sealed class SceneFailures
{
    public readonly HashSet<string> names = new(StringComparer.Ordinal);
    public int count;

    /// <summary>None failed yet, in the ended world's emptied set when there is one.</summary>
    public static SceneFailures After(SceneFailures? ended)
    {
        if (ended == null) return new SceneFailures();
        ended.names.Clear();
        ended.count = 0;
        return ended;
    }
}
