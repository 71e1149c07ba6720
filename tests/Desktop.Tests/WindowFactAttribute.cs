namespace desktop.tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped on a developer's machine; on
/// CI (CI=true) it always runs, so a missing display fails it instead of hiding it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? SkipReason =>
        HasDisplay || OnCi ? null : "no display to open a window on (run under a virtual X server, e.g. xvfb-run -a dotnet test)";
}

/// <summary>A table of window tests, skipped and run on the same terms as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
