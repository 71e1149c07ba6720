/*
 * Gives idle and moving fixed numbers that survive reordering the names.
 */
namespace main;

public enum AnimationType
{
    Idle = 0,
    Move = 1,
}
