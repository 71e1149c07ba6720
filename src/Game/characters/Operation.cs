namespace main;

/// <summary>What a door does to the level of the character that walks through it.</summary>
public enum Operation
{
    Add = 0,
    Sub = 1,
    Mult = 2,
    Div = 3,
}
