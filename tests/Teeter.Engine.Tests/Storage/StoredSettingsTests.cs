/*
 * Checks that StoredSettings keeps its values on disk through restarts, torn writes and damaged
 * files, and that the engine puts its settings and log in the chosen folder. Calling Open again on
 * the same path stands for a restart, since the new instance knows only what the file holds. The
 * tests prepare the folder by hand where they need a bad file, then read back values, backups and
 * captured log entries. Each test has its own temporary folder, deleted afterwards.
 */
namespace Teeter.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "teeter-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    private readonly CapturingLogSink _captured = new();

    /// <summary>
    /// The sink is attached before a test can call Open, because the warnings about a damaged file
    /// are logged while it is being opened.
    /// </summary>
    public StoredSettingsTests() => _log.AddSink(_captured);

    public void Dispose()
    {
        // The folder may not exist if a test failed before anything was written, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// This property hides the System.IO.File class inside the tests, which is why they spell out
    /// that class's full name.
    /// </summary>
    private string File => Path.Combine(_dir, "settings.json");

    private StoredSettings Open() => new(File, _log);

    [Fact]
    public void Values_of_each_type_survive_a_flush_and_a_restart()
    {
        var s = Open();
        s.SetInt("Language", 1);
        s.SetFloat("Music", 0.25f);
        // Quotes, backslashes, a line break and non-ASCII characters all have to be escaped or
        // encoded and come back unchanged.
        s.SetString("PlayerData", "{\"0\":\"3\", \"name\":\"玩家 \\\"x\\\"\"}\n");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        Assert.True(s.Flush());

        var again = Open();
        Assert.Equal(1, again.GetInt("Language"));
        Assert.Equal(0.25f, again.GetFloat("Music"));
        Assert.Equal("{\"0\":\"3\", \"name\":\"玩家 \\\"x\\\"\"}\n", again.GetString("PlayerData"));
        Assert.False(again.HasKey("gone"));
        // Music was stored as a float, so asking for an int gives the caller's default, not a
        // converted 0.25.
        Assert.Equal(7, again.GetInt("Music", 7));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_write_torn_by_a_crash_leaves_the_previous_file_in_force()
    {
        var s = Open();
        s.SetInt("coins", 10);
        s.Flush();
        // A crash during the next flush leaves a half-written temporary file beside the intact one.
        System.IO.File.WriteAllText(File + ".tmp", "{\"coins\": {\"int\": 2");

        var after = Open();
        Assert.Equal(10, after.GetInt("coins"));
        // The leftover temporary file is not treated as damage: nothing above or below Info is
        // logged, and the next flush succeeds in spite of it.
        Assert.DoesNotContain(_captured.Entries, e => e.Level != LogLevel.Info);
        after.SetInt("coins", 11);
        Assert.True(after.Flush());
        Assert.Equal(11, Open().GetInt("coins"));
    }

    /// <summary>
    /// The cases cover cut-off JSON, a wrong root, a value without its type, an unknown type, text
    /// that is not JSON, repeated keys and types, unpaired surrogates in a value and in a key, and
    /// a fraction stored as an int. For those without a coins key, the backup and the warning are
    /// what show that the file was refused.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": {\"int\": 2")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {\"colour\": 5}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"Language\": {\"int\": 0}, \"Language\": {\"int\": 1}}")]
    [InlineData("{\"coins\": {\"int\": 1, \"int\": 2}}")]
    [InlineData("{\"name\": {\"text\": \"\\ud800\"}}")]
    [InlineData("{\"\\udc00\": {\"int\": 1}}")]
    [InlineData("{\"coins\": {\"int\": 2.5}}")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_settings_start_empty(string damaged)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, damaged);

        var s = Open();
        Assert.False(s.HasKey("coins"));
        var backup = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(damaged, System.IO.File.ReadAllText(backup));
        var warning = Assert.Single(_captured.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(backup, warning.Message);

        s.SetInt("coins", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_kept_aside_byte_for_byte()
    {
        Directory.CreateDirectory(_dir);
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. Reading the file as text would replace
        // them, so the backup is compared as bytes.
        byte[] damaged = [0x7B, 0xFF, 0xFE, 0x7D];
        System.IO.File.WriteAllBytes(File, damaged);

        Assert.False(Open().HasKey("coins"));

        var backup = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(backup));
        Assert.Contains(_captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_at_once_and_replaced_by_the_next_flush()
    {
        Directory.CreateDirectory(_dir);
        // Needs the mkfifo command; waiting for it to exit makes sure the pipe exists before the
        // settings are opened.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", File)) await mkfifo.WaitForExitAsync();

        // Opening a pipe for reading can block until a writer appears, so it runs on another
        // thread and races a ten-second delay; a regression then fails the test instead of hanging
        // it.
        var opening = Task.Run(Open);

        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) == opening, "opening the settings waited on the pipe");
        var s = await opening;
        var warning = Assert.Single(_captured.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"{File} is a named pipe, not a regular file", warning.Message);
        s.SetInt("coins", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, Open().GetInt("coins"));
    }

    [Fact]
    public void The_data_folder_option_moves_the_settings_and_the_log()
    {
        var options = new EngineOptions { DataDir = _dir, LogToConsole = false, Platform = new HeadlessPlatform() };
        using (var engine = new Engine(options))
        {
            engine.Settings.SetInt("k", 3);
            engine.Log.Info("hello");
        }
        // The files are read after the engine is disposed. No Flush is called here, so the stored
        // value must have reached the disk by then.
        Assert.True(System.IO.File.Exists(Path.Combine(_dir, "settings.json")));
        Assert.Contains("hello", System.IO.File.ReadAllText(Path.Combine(_dir, "teeter.log")));
    }
}
