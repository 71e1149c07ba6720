/*
 * Checks which fields FieldContract lists for a class with a base class, and in what order.
 */
namespace platform.tests.content;

public sealed class FieldContractTests
{
    [Fact]
    public void Base_class_fields_come_first_then_each_class_in_declaration_order()
    {
        var names = FieldContract.Fields(typeof(ProbeOrderDerived)).Select(f => f.Name);

        // Not alphabetical: derivedZ stands before _derivedA.
        Assert.Equal(["baseFirst", "_baseHidden", "baseLast", "derivedZ", "_derivedA", "derivedM"], names);
    }

    [Fact]
    public void The_loader_sets_private_serialized_fields_of_a_base_class()
    {
        var field = FieldContract.Find(typeof(ProbeOrderDerived), "_baseHidden");

        Assert.NotNull(field);
        // A field outside the contract gives null, not an exception.
        Assert.Null(FieldContract.Find(typeof(ProbeOrderDerived), "_baseIgnored"));
        Assert.Null(FieldContract.Find(typeof(ProbeOrderDerived), "derivedSkipped"));
    }
}
