using System.Reflection;

namespace platform;

/// <summary>
/// A <c>set</c> override of a template instance: one field of one component of one object of the
/// template's copy. The value is the instance's file's, so its references resolve there.
/// </summary>
internal sealed class OverridePlan
{
    /// <summary>The slot of the addressed object in the template's scope; -1 for the template's root.</summary>
    public int slot = -1;
    public required Type componentType;
    public required FieldInfo field;
    public required ValueFactory value;
}
