/*
 * Holds two floats by value, so a record embeds its point.
 */
namespace platform.tests.content;

public struct ProbePoint
{
    public float x;
    public float y;
}
