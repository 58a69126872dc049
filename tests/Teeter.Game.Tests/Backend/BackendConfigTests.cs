/*
 * Checks how BackendConfig.Load combines a settings file with the options passed to it, and which
 * results count as having a server. Each test loads from its own temporary folder, which stays
 * empty unless WriteFile puts a settings file there. Refused and incomplete settings are also
 * checked through the errors that reach the headless host's log.
 */
using Teeter.Game.Backend;

namespace Teeter.Game.Tests.Backend;

public sealed class BackendConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log holds no errors from another
    /// case.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DirectoryInfo _configDir = Directory.CreateTempSubdirectory("teeter-config-");

    public void Dispose()
    {
        _host.Dispose();
        _configDir.Delete(recursive: true);
    }

    [Fact]
    public void Without_a_file_or_options_nothing_is_configured_and_the_store_on_this_machine_is_used()
    {
        var config = BackendConfig.Load(_configDir.FullName);

        Assert.Equal(BackendConfig.None, config);
        Assert.False(config.HasServer);
    }

    [Fact]
    public void Command_line_options_win_over_the_settings_file()
    {
        WriteFile("""{"appId":"from-file","serverUrl":"https://boards.example/parse","clientKey":"file-key"}""");

        // No appId is passed, so it comes from the file while the other two values are replaced:
        // the merge goes field by field.
        var config = BackendConfig.Load(_configDir.FullName, serverUrl: "https://other.example/parse", clientKey: "option-key");

        Assert.Equal(new BackendConfig("from-file", "https://other.example/parse", "option-key"), config);
    }

    /// <summary>
    /// Plain http passes only for the loopback hosts; an address without a scheme is refused just
    /// as ftp is.
    /// </summary>
    [Theory]
    [InlineData("https://boards.example/parse", true)]
    [InlineData("http://127.0.0.1:1337/parse", true)]
    [InlineData("http://localhost:1337/parse", true)]
    [InlineData("http://[::1]:1337/parse", true)]
    [InlineData("http://boards.example/parse", false)]
    [InlineData("ftp://boards.example/parse", false)]
    [InlineData("boards.example/parse", false)]
    public void A_server_is_used_only_where_the_session_cannot_be_read_on_the_way(string url, bool accepted)
    {
        var config = BackendConfig.Load(_configDir.FullName, url, "teeter", "key");

        Assert.Equal(accepted, config.HasServer);
        // The error must appear exactly when the address is refused, so an accepted address that
        // logs it fails too.
        Assert.Equal(!accepted, _host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("Leaderboard server not used", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("""{"serverUrl":"https://boards.example/parse","clientKey":"key"}""")]
    [InlineData("""{"serverUrl":"https://boards.example/parse","appId":"teeter"}""")]
    public void An_incomplete_file_leaves_the_store_on_this_machine_with_an_error(string text)
    {
        WriteFile(text);

        // The values the file did give are dropped as well: the result equals None as a whole.
        Assert.Equal(BackendConfig.None, BackendConfig.Load(_configDir.FullName));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private void WriteFile(string text) => File.WriteAllText(Path.Combine(_configDir.FullName, BackendConfig.FileName), text);
}
