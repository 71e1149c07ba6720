/*
 * Defines a data asset type with a single text field.
 */
namespace platform.tests.content;

public sealed class ProbeOtherAsset : DataAsset
{
    public string note = "";
}
