using System.Numerics;

namespace platform;

/// <summary>One object of a content file: its settings, components and children, or a template instance.</summary>
internal sealed class ObjectPlan
{
    public readonly string path;
    public string? id;
    public int slot = -1;
    public string defaultName = "Object";
    public string? name;
    public string? tag;
    public int? layer;
    public bool? active;
    public Vector3? position;
    public Quaternion? rotation;
    public Vector3? scale;

    /// <summary>For a template instance: the template's plan, whose root this object is.</summary>
    public TreePlan? template;

    public readonly List<ComponentPlan> components = new();
    public readonly List<ObjectPlan> children = new();
    public readonly List<OverridePlan> overrides = new();

    public ObjectPlan(string path) => this.path = path;

    /// <summary>Whether the built object will carry a component of this type (or a subtype).</summary>
    public bool HasComponent(Type type)
    {
        if (type.IsAssignableFrom(typeof(Transform))) return true;
        foreach (var c in components)
            if (type.IsAssignableFrom(c.type)) return true;
        return template != null && template.roots[0].HasComponent(type);
    }
}
