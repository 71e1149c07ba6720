using platform;
using Raylib_cs;
using Color = platform.Color;

namespace desktop.drawing;

/// <summary>How a block of text is drawn: its font and size, where it sits in its box, its fill and outline.</summary>
internal readonly record struct TextStyle(
    Font font, float fontSize, HorizontalAlign horizontal, VerticalAlign vertical,
    Color fill, Color outline, float outlineWidth);
