namespace platform;

/// <summary>A coloured picture filling its rect: a built-in shape, or a picture file from the content folder tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle as a fraction of the shorter side, 0..0.5.</summary>
    public float cornerRadius = 0.25f;

    /// <summary>A picture file relative to the content folder (e.g. "images/coin.png"); when set it is drawn instead of the shape.</summary>
    public string imageFile = "";

    /// <summary>The picture file's full path, or null when the image draws a shape.</summary>
    public string? imagePath => string.IsNullOrEmpty(imageFile) ? null : Path.Combine(Content.root, imageFile);
}
