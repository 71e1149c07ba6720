namespace platform;

/// <summary>A checked scene or template file, ready to be built any number of times.</summary>
internal sealed class TreePlan
{
    public readonly string file;
    public readonly List<ObjectPlan> roots = new();

    /// <summary>How many objects of the file have an id, and so a slot in a build's scope.</summary>
    public int slotCount;

    public TreePlan(string file) => this.file = file;
}
