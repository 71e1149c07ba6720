/*
 * Tells character roles apart; killing an NPC leaves a Player's killsNumber unchanged.
 */
namespace main;

public enum CharacterType
{
    Player = 0,
    Bot = 1,
    NPC = 2,
}
