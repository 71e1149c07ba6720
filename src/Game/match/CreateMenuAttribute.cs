/// <summary>
/// Where the asset editor offers to create an asset of this type, the file name it proposes and
/// the entry's place in its menu. Read by the new-asset command; the game itself ignores it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreateMenuAttribute : Attribute
{
    public string entry { get; }
    public string fileName { get; }
    public int order { get; }

    public CreateMenuAttribute(string entry, string fileName, int order = 0)
    {
        this.entry = entry;
        this.fileName = fileName;
        this.order = order;
    }
}
