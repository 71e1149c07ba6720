namespace game.tests.reliability;

/// <summary>
/// A test that mounts a small tmpfs. Where that is impossible (not Linux, not root, no mount
/// permission in a container) it is skipped on a developer's machine; on CI (CI=true) it always
/// runs, so a lost permission fails it instead of hiding it.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (OnCi) return;
        var why = SmallDisk.WhyNot;
        if (why != null) Skip = why + " (run the tests as root on Linux)";
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
