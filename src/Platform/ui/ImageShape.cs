namespace platform;

/// <summary>The built-in pictures an <see cref="Image"/> can draw without a file.</summary>
public enum ImageShape
{
    Rectangle = 0,
    RoundedRectangle = 1,
    Circle = 2,

    /// <summary>An arrow filling the rect and pointing along the element's right axis.</summary>
    Arrow = 3,
}
