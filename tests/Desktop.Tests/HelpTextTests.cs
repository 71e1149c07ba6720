using System.Text.RegularExpressions;

namespace desktop.tests;

/// <summary>The options <c>--help</c> lists and the README's table of them are the same set, so neither hides one.</summary>
public sealed partial class HelpTextTests
{
    [Fact]
    public void Every_option_of_the_help_is_in_the_readme_and_every_one_there_is_in_the_help()
    {
        var readme = FindReadme();
        Assert.SkipWhen(readme == null, "no README above the test's folder (the tests run outside a clone)");

        var help = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.True(help.exitCode == 0, help.ToString());
        var listed = HelpOption().Matches(help.output).Select(m => m.Groups[1].Value)
            .Where(o => o is not "--help" and not "--version").ToHashSet();
        var documented = ReadmeOption().Matches(File.ReadAllText(readme!)).Select(m => m.Groups[1].Value).ToHashSet();

        Assert.Contains("--click", listed);
        Assert.Equal(listed.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
    }

    private static string? FindReadme()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Outlevel.slnx"))) return Path.Combine(folder.FullName, "README.md");
        }
        return null;
    }

    // "  --size <size>   Window or ..." in the help's option list.
    [GeneratedRegex(@"^\s+(?:-\S+, )*(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpOption();

    // "| `--size WxH` | ..." in the README's table of options.
    [GeneratedRegex(@"^\| `(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex ReadmeOption();
}
