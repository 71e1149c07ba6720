namespace game.tests.reliability;

/// <summary>
/// A long soak: several minutes of replays, too slow for every test run. It runs when
/// OUTLEVEL_SOAK=1 is set (CI sets it for its soak step), and is marked Category=Soak for filtering.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (!Enabled) Skip = "a long soak: set OUTLEVEL_SOAK=1 and run with --filter Category=Soak";
    }

    public static bool Enabled => Environment.GetEnvironmentVariable("OUTLEVEL_SOAK") == "1";
}
