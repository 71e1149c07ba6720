/*
 * Checks that preferences are kept in one JSON file in the data directory and survive a restart,
 * which Reset imitates by making the store read the file again. A file that is not an object of
 * strings counts as damaged and gives an empty store with a warning. A failed write, in contrast,
 * reaches the caller as an exception.
 */
using platform;
using support;

namespace platform.tests.storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_are_kept_in_the_file_and_read_back_by_the_next_run()
    {
        using var world = new TestWorld();
        PreferenceStore.SetString("data.Data", "{\"_playerName\":\"Ann\"}");
        PreferenceStore.SetString("volume", "0.5");
        PreferenceStore.SetString("gone", "x");
        PreferenceStore.DeleteKey("gone");

        PreferenceStore.Reset();

        Assert.True(PreferenceStore.HasKey("volume"));
        Assert.Equal("{\"_playerName\":\"Ann\"}", PreferenceStore.GetString("data.Data"));
        Assert.False(PreferenceStore.HasKey("gone"));
        Assert.Equal("fallback", PreferenceStore.GetString("gone", "fallback"));
        Assert.Equal("", PreferenceStore.GetString("never"));
        Assert.Equal(["preferences.json"], Directory.GetFiles(world.dataDirectory).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public void A_damaged_file_starts_an_empty_store_with_a_warning(string text)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.dataDirectory, PreferenceStore.FileName), text);

        // For {"a":1} the key is in the file, but its value is no string, so the key must not
        // appear.
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Single(world.Messages(LogLevel.Warning));

        // The store stays usable after the damage: the next write replaces the bad file, and the
        // value is read back after a reset.
        PreferenceStore.SetString("b", "2");
        PreferenceStore.Reset();
        Assert.Equal("2", PreferenceStore.GetString("b"));
    }

    [Fact]
    public void A_failed_write_is_reported_to_the_caller()
    {
        using var world = new TestWorld();
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(Path.Combine(world.dataDirectory, PreferenceStore.FileName));

        Assert.ThrowsAny<IOException>(() => PreferenceStore.SetString("a", "1"));
    }
}
