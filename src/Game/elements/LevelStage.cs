using platform;

namespace main;

/// <summary>
/// What a level sets up as it is switched on: the colour behind its yard, so each chapter has its
/// own sky, and, where the level asks for it, a head start for the player. Both are undone by the
/// next scene load, which builds the camera and the player afresh.
/// </summary>
public sealed class LevelStage : Component
{
    [Serialized] private Color _background = new(0.13f, 0.21f, 0.29f);
    [Serialized] private GameManager? _gameManager = null;

    /// <summary>The level the player starts this level at; 0 leaves the player's own starting level.</summary>
    [Serialized] private int _playerLevel = 0;

    public Color background => _background;
    public int playerLevel => _playerLevel;

    protected override void OnEnabled()
    {
        var camera = Camera.main;
        if (camera.Exists()) camera!.clearColor = _background;
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        if (_playerLevel <= 0 || !player.Exists() || player!.isDied) return;
        int change = _playerLevel - player.level;
        // Through the level operator, so the label and the rating hear of it like any other change.
        if (change != 0) _ = player + change;
    }
}
