namespace platform;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends meet, otherwise a capsule.</summary>
    Round,
    /// <summary>An oriented box.</summary>
    Box,
}
