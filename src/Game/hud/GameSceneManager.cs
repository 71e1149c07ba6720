using platform;

/// <summary>
/// The one way the HUD and the menu change scenes. It keeps nothing: a background load asked
/// for here runs on its own, and the new scene replaces the current one when it is ready.
/// </summary>
public static class GameSceneManager
{
    public static void LoadScene(string sceneName, bool async)
    {
        if (async) Scenes.LoadAsync(sceneName);
        else Scenes.Load(sceneName);
    }

    public static void Play(GameSettings gameSettings, bool async) => LoadScene(gameSettings.mainSceneName, async);

    /// <summary>The same scene as <see cref="Play"/>: a fresh match scene starts the next match.</summary>
    public static void Replay(GameSettings gameSettings, bool async) => LoadScene(gameSettings.mainSceneName, async);

    public static void GoMenu(GameSettings gameSettings, bool async) => LoadScene(gameSettings.menuSceneName, async);

    public static void ReloadScene() => LoadScene(Scenes.activeName, false);

    public static void ReloadSceneAsync() => LoadScene(Scenes.activeName, true);
}
