namespace engine;

/// <summary>Marks a component that also works while a scene is being edited, not only in a running game.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ActiveWhileEditingAttribute : Attribute
{
}
