/// <summary>A heading the editor shows above this field and the ones after it; no effect in the game.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class HeadingAttribute : Attribute
{
    public string text { get; }

    public HeadingAttribute(string text) => this.text = text;
}
