namespace platform;

/// <summary>How an overlay canvas turns its units into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>One canvas unit is <c>scaleFactor</c> pixels, whatever the screen size.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas unit follows the screen size relative to <c>referenceResolution</c> (see <see cref="Canvas.scale"/>).</summary>
    ScaleWithScreenSize = 1,
}
