using System.Runtime.CompilerServices;

namespace desktop.drawing;

/// <summary>
/// The compile mode of the drawing's per-part loops. They run once a frame, so the runtime would
/// keep them in unoptimised code for the first second or so; with a thousand figures on screen
/// that second stutters. Compiled optimised from the first frame instead.
/// </summary>
internal static class FromFirstFrame
{
    public const MethodImplOptions optimised = MethodImplOptions.AggressiveOptimization;
}
