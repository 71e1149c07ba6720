namespace platform;

/// <summary>A surface look: a named colour, loaded from content/materials.</summary>
public sealed class Material : DataAsset
{
    public Color color = Color.white;
}
