using System.Runtime.CompilerServices;

namespace desktop.tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped on a developer's machine; on
/// CI (CI=true) it always runs, so a missing display fails it instead of hiding it. The framework
/// asks <see cref="CanRun"/> when the test is about to run, not when it is found.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => SkipUnlessRunnable(this);

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanRun => HasDisplay || OnCi;

    internal static void SkipUnlessRunnable(FactAttribute test)
    {
        test.Skip = "no display to open a window on (run under a virtual X server, e.g. xvfb-run -a dotnet test)";
        test.SkipType = typeof(WindowFactAttribute);
        test.SkipUnless = nameof(CanRun);
    }
}

/// <summary>A table of window tests, skipped and run on the same terms as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => WindowFactAttribute.SkipUnlessRunnable(this);
}
