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

    /// <summary>
    /// A colour laid over the material's for a moment (a hit's flash), by its alpha; clear leaves the
    /// material's colour as it is. Set per renderer, so it never shows on others sharing the material.
    /// </summary>
    public Color highlight = Color.clear;

    /// <summary>The colour to draw with: the material's, white without one, under the <see cref="highlight"/>.</summary>
    public Color color
    {
        get
        {
            var c = material?.color ?? Color.white;
            if (highlight.a <= 0) return c;
            float t = MathF.Min(highlight.a, 1f);
            return new Color(c.r + (highlight.r - c.r) * t, c.g + (highlight.g - c.g) * t, c.b + (highlight.b - c.b) * t, c.a);
        }
    }
}
