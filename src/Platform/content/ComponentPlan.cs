using System.Reflection;

namespace platform;

/// <summary>One component of a content object: its type, enabled flag and field values.</summary>
internal sealed class ComponentPlan
{
    public readonly Type type;
    public readonly string path;
    public bool? enabled;
    public readonly List<(FieldInfo field, ValueFactory value)> fields = new();

    public ComponentPlan(Type type, string path)
    {
        this.type = type;
        this.path = path;
    }
}
