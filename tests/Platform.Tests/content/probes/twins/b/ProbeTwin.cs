namespace platform.tests.content.twins.b;

/// <summary>Shares its class name with another component, so content must name it with its namespace.</summary>
public sealed class ProbeTwin : Component
{
    public int side = 2;
}
