using System.Numerics;

namespace platform;

/// <summary>
/// The physics service: overlaps, contacts and ray casts over the active colliders, and the layer
/// matrix that says which layers meet.
/// <para>
/// Each physics step, after every <c>OnPhysicsStep</c>: colliders enabled or disabled since the
/// last step join or leave, the grid is rebuilt, rigid bodies move, and then, in a stable order
/// (by the order in which the colliders first joined), trigger exits, trigger entries and first
/// contacts are delivered to the components of the objects on both sides.
/// </para>
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The acceleration of bodies that use gravity.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.current.gravity;
        set => PhysicsWorld.current.gravity = value;
    }

    /// <summary>Edge of the grid's square cells in world units; about the size of the usual trigger works best.</summary>
    public static float gridCellSize
    {
        get => PhysicsWorld.current.cellSize;
        set => PhysicsWorld.current.cellSize = value;
    }

    /// <summary>
    /// The nearest solid collider on a layer of the mask that the ray hits within maxDistance
    /// (<see cref="float.PositiveInfinity"/> for no limit). Triggers are never hit, and neither is a
    /// collider the ray starts inside. The direction need not be of unit length.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        PhysicsWorld.current.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Whether the ray hits any solid collider on the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.current.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// How many physics passes have run since the engine started. A collider disabled before a pass
    /// has left the physics world once the count has moved on: its overlaps are over, unreported.
    /// </summary>
    public static long stepCount => PhysicsWorld.current.stepIndex;

    /// <summary>Whether colliders on these two layers meet (overlap, block and touch one another).</summary>
    public static bool LayersInteract(int a, int b) => PhysicsWorld.current.layers.Interact(a, b);

    /// <summary>Lets two layers meet or not, both ways, for as long as the current world lasts.</summary>
    public static void SetLayersInteract(int a, int b, bool interact) => PhysicsWorld.current.layers.Set(a, b, interact);

    /// <summary>One step's pass, after its OnPhysicsStep calls: bodies move, overlaps are found and reported.</summary>
    internal static void RunPass() => PhysicsWorld.current.Pass();
}
