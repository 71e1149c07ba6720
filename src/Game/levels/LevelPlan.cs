using System.Numerics;

namespace levels;

/// <summary>A box on the border layer: a wall, an obstacle, a moving block. Ground plane: x, z.</summary>
public sealed record Block(string name, Vector2 position, Vector2 size, float height, string material, Vector3 slide = default, float period = 0, float phase = 0);

public sealed record PlacedDoor(DoorCell cell, Vector2 position, float yaw, float slide, float period);

public sealed record PlacedChoice(IReadOnlyList<PlacedDoor> doors);

public sealed record PlacedGate(Vector2 position, int minLevel, string material);

public sealed record PlacedCharacter(Vector2 position, float yaw, int level, BotCell? bot);

/// <summary>Everything one level's yard holds, placed: what the writer turns into the scene's objects.</summary>
public sealed class LevelPlan
{
    public required LevelRow row { get; init; }
    public required Chapter chapter { get; init; }
    public float see { get; init; }
    public List<Block> blocks { get; } = [];
    public List<PlacedDoor> doors { get; } = [];
    public List<PlacedChoice> choices { get; } = [];
    public List<PlacedGate> gates { get; } = [];
    public List<PlacedCharacter> npcs { get; } = [];
    public List<PlacedCharacter> bots { get; } = [];

    /// <summary>The inside of the yard's walls: x from -width/2 to width/2, z from the back wall on.</summary>
    public (Vector2 min, Vector2 max) yard => (new(-row.width / 2, LevelLayout.Back), new(row.width / 2, LevelLayout.Back + row.depth));
}
