/*
 * Starts the menu's music on creation and routes play to GameSceneManager.
 */
using app;
using platform;

namespace menu;

public class MenuCanvasManager : Component
{
    /// <summary>
    /// Play forwards this without a null check, so assign it beforehand.
    /// </summary>
    [Serialized] private GameSettings? _gameSettings = null;

    public GameSettings? gameSettings => _gameSettings;

    protected override void OnCreated() => Audio.PlayMusic(Cues.Music);

    /// <summary>The menu's play control.</summary>
    public void Play() => GameSceneManager.Play(_gameSettings!, false);
}
