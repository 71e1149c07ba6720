/*
 * Extends the base class with serialized, skipped and property members in deliberately unsorted
 * name order.
 */
namespace platform.tests.content;

public sealed class ProbeOrderDerived : ProbeOrderBase
{
    public int derivedZ;
    [Serialized] private int _derivedA = 0;
    [NotSerialized] public int derivedSkipped;
    public int derivedM;

    public int auto { get; set; }

    public int hidden => _derivedA;
}
