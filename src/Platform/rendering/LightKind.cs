namespace platform;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis, as from the sun.</summary>
    Directional = 0,
}
