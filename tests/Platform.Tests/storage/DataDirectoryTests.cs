/*
 * Checks which folder DataDirectory picks and that opening it creates a missing one. An explicit
 * choice beats the environment variable, which beats the user data folder. The choice and the
 * variable are shared by the whole process, so the first test puts both back in its finally block.
 */
using platform;
using support;

namespace platform.tests.storage;

public class DataDirectoryTests
{
    [Fact]
    public void The_explicit_folder_wins_then_the_environment_then_the_user_data_folder()
    {
        var saved = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        var fromEnvironment = Path.Combine(Path.GetTempPath(), "outlevel-env-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataDirectory.Reset();
            // Null removes the variable, so a value set on the developer's machine cannot hide the
            // fallback.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            Assert.Equal(Path.Combine(userData, "Outlevel"), DataDirectory.Resolve());

            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, fromEnvironment);
            Assert.Equal(fromEnvironment, DataDirectory.Resolve());

            DataDirectory.Use("relative-choice");
            // The variable is still set here, which proves the precedence; a relative choice is
            // resolved against the current directory.
            Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative-choice"), DataDirectory.Resolve());
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, saved);
            DataDirectory.Reset();
        }
    }

    [Fact]
    public void Opening_creates_a_missing_folder()
    {
        using var world = new TestWorld();
        var fresh = Path.Combine(world.dataDirectory, "nested", "fresh");

        DataDirectory.Use(fresh);

        Assert.Equal(fresh, DataDirectory.path);
        Assert.True(Directory.Exists(fresh));
    }
}
