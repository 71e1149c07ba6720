namespace main;

/// <summary>Editor metadata: the component only works beside a component of this type on the same object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute : Attribute
{
    public Type type { get; }

    public RequiresAttribute(Type type) => this.type = type;
}
