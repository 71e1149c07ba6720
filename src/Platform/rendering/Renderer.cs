namespace platform;

/// <summary>Something drawn in the world in a material. Hidden while switched off or inactive.</summary>
public abstract class Renderer : Component
{
    public Material? material;

    /// <summary>
    /// Marks a renderer whose mesh the content repeats many times in the same material (a crowd, a
    /// volley of shots): the window draws all such copies of one mesh and colour with one instanced
    /// draw. It changes how the copies are sent to the screen, never what they look like.
    /// </summary>
    public bool instanced;

    /// <summary>The colour to draw with: the material's, white without one.</summary>
    public Color color => material?.color ?? Color.white;
}
