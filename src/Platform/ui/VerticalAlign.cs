/*
 * Three vertical placements numbered from the top down; Top is the default value.
 */
namespace platform;

public enum VerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
