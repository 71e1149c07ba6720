using System.Runtime.CompilerServices;
using support;

namespace game.tests.reliability;

/// <summary>
/// A test that mounts a small tmpfs. Where that is impossible (not Linux, not root, no mount
/// permission in a container) it is skipped on a developer's machine; on CI (CI=true) it always
/// runs, so a lost permission fails it instead of hiding it. The framework asks
/// <see cref="CanRun"/> when the test is about to run, so the mount is only tried then.
/// </summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = "a small tmpfs cannot be mounted here (run the tests as root on Linux)";
        SkipType = typeof(SmallDiskFactAttribute);
        SkipUnless = nameof(CanRun);
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool CanRun => OnCi || SmallDisk.WhyNot == null;
}
