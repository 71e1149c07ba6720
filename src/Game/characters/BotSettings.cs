/*
 * Adds a game level to CharacterSettings, read-only to callers and null unless serialized data
 * fills it.
 */
using platform;

namespace main;

public class BotSettings : CharacterSettings
{
    [Heading("Bot Settings")]
    [Serialized] private GameLevel? _gameLevel = null;

    public GameLevel? gameLevel => _gameLevel;
}
