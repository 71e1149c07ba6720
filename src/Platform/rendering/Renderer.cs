namespace platform;

/// <summary>Something drawn in the world in a material. Hidden while switched off or inactive.</summary>
public abstract class Renderer : Component
{
    public Material? material;

    /// <summary>The colour to draw with: the material's, white without one.</summary>
    public Color color => material?.color ?? Color.white;
}
