/*
 * Checks how settings are kept in settings.json by running one headless host after another on the
 * same data directory, each standing for one run of the game. Settings is reached through static
 * calls, so the host of the moment decides which store they act on, and one host must be disposed
 * before the next is created. Changes are written during a frame and again on disposal. The tests
 * then look at the files left behind: the settings, a ".bad" copy of an unreadable file, and a
 * ".tmp" file used while saving.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Blamzo.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets a directory of its
    /// own and cases cannot see each other's files.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(data, "settings.json");

    /// <summary>
    /// Runs after the test method has returned, when its hosts are already disposed, so their last
    /// save cannot bring the directory back.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Settings_survive_a_restart_whether_written_by_a_frame_or_by_quitting()
    {
        using (HeadlessHost first = HeadlessHost.Create(dataDirectory: data))
        {
            Settings.SetInt("music", 3);
            Settings.SetString("language", "fr");
            first.Step();
            Assert.True(File.Exists(FilePath), "a frame with changed settings writes them");
            // No step follows this change, so only the disposal of the host can write it.
            Settings.SetInt("sound", 0);
        }

        using (HeadlessHost second = HeadlessHost.Create(dataDirectory: data))
        {
            Assert.Equal(3, Settings.GetInt("music"));
            Assert.Equal("fr", Settings.GetString("language"));
            Assert.True(Settings.HasKey("sound"), "a change made just before quitting is written on the way out");
            // The fallback of 7 tells a stored 0 apart from a missing key.
            Assert.Equal(0, Settings.GetInt("sound", 7));
            Settings.DeleteKey("music");
        }

        using (HeadlessHost third = HeadlessHost.Create(dataDirectory: data))
        {
            Assert.False(Settings.HasKey("music"));
            Assert.Equal("fr", Settings.GetString("language"));
        }
    }

    /// <summary>
    /// The half written case holds a complete "music" entry before the break, yet the key must be
    /// absent: a file is taken whole or not at all. Values of the wrong type or out of range for an
    /// int count as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("garbage", "not json at all")]
    [InlineData("half written", "{ \"ints\": { \"music\": 2, \"sou")]
    [InlineData("empty", "")]
    [InlineData("a list", "[1, 2, 3]")]
    [InlineData("a number too large", "{ \"ints\": { \"music\": 1e30 } }")]
    [InlineData("a text for a number", "{ \"ints\": { \"music\": \"loud\" } }")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_with_defaults(string kind, string contents)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(FilePath, contents);

        using HeadlessHost host = HeadlessHost.Create(dataDirectory: data);

        Assert.False(Settings.HasKey("music"), kind);
        Assert.Equal(contents, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings: ", StringComparison.Ordinal) && e.Message.Contains(".bad", StringComparison.Ordinal));
        // Saving afterwards must work as usual and must leave the copy set aside untouched.
        Settings.SetInt("music", 1);
        host.Step();
        Assert.Contains("\"music\": 1", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllText(FilePath + ".bad"));
    }

    [Fact]
    public void A_huge_file_is_not_read_but_set_aside()
    {
        Directory.CreateDirectory(data);
        using (var file = new FileStream(FilePath, FileMode.Create))
        {
            file.Write("{ \"strings\": { \"x\": \""u8);
            // SetLength makes the file 10 bytes longer than the limit without writing that much
            // data. The start looks like valid settings, so it is the size that has to cause the
            // refusal.
            file.SetLength(SettingsStore.MaxFileBytes + 10);
        }

        using HeadlessHost host = HeadlessHost.Create(dataDirectory: data);

        Assert.False(Settings.HasKey("x"));
        // The file is moved rather than copied: nothing remains at the old path and the ".bad"
        // file has the full length.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(SettingsStore.MaxFileBytes + 10, new FileInfo(FilePath + ".bad").Length);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_or_not_at_all()
    {
        using (HeadlessHost host = HeadlessHost.Create(dataDirectory: data))
        {
            Settings.SetInt("music", 2);
            host.Step();
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));

            // A save that cannot write its temporary file leaves the settings on disk as they were.
            Directory.CreateDirectory(FilePath + ".tmp");
            Settings.SetInt("music", 5);
            host.Step();
            Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Settings: cannot save", StringComparison.Ordinal));
            // The blocking directory has to go before the host is disposed, or the save on
            // quitting would fail as well and 5 would not reach the disk.
            Directory.Delete(FilePath + ".tmp");
        }

        using (HeadlessHost host = HeadlessHost.Create(dataDirectory: data))
        {
            // The quit after the failed save wrote the last value; a crash before it would have left 2.
            Assert.Equal(5, Settings.GetInt("music"));
        }

        // A temporary file left by a crash in the middle of a save is not taken for the settings.
        File.WriteAllText(FilePath + ".tmp", "{ \"ints\": { \"music\": 9");
        using (HeadlessHost host = HeadlessHost.Create(dataDirectory: data))
        {
            Assert.Equal(5, Settings.GetInt("music"));
            Assert.DoesNotContain(host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("Settings: ", StringComparison.Ordinal));
            // The next save has to get past the leftover temporary file. The final check, that
            // settings.json stands alone, shows that it was replaced and that nothing was set
            // aside as ".bad".
            Settings.SetInt("music", 6);
            host.Step();
        }

        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(data).Select(Path.GetFileName).ToArray());
    }
}
