using platform;

/// <summary>The look of one character: copied on assignment, so a bot's copy never changes the settings.</summary>
public struct CharacterColor
{
    /// <summary>A label for whoever edits the settings; no code reads it.</summary>
    public string? name;
    public Color color;
    public Material? bodyMaterial;
    public Material? gunMaterial;
    public Template? bulletObject;
}
