using System.Net;
using System.Net.Sockets;
using Teeter.Game.Ads;
using Teeter.Game.Backend;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Bootstrap;

/// <summary>
/// The XDG variables are the process's, so the test that points them at a folder of its own runs
/// apart from every other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UserFoldersCollection
{
    public const string Name = "User folders";
}

/// <summary>
/// A developer's own deployment settings (a backend.json naming a server, an ads.json) sit where the
/// desktop app reads them; a game on the headless host reads neither, so no test signs in anywhere.
/// </summary>
[Collection(UserFoldersCollection.Name)]
public sealed class UserFoldersTests : IDisposable
{
    private static readonly string[] Variables = ["XDG_CONFIG_HOME", "XDG_DATA_HOME"];

    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("teeter-user-");
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public UserFoldersTests()
    {
        _server.Start();
        var port = ((IPEndPoint)_server.LocalEndpoint).Port;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(_home.FullName, "config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_home.FullName, "data"));
        Directory.CreateDirectory(DataFolders.DefaultConfigDir);
        File.WriteAllText(Path.Combine(DataFolders.DefaultConfigDir, BackendConfig.FileName),
            $$"""{"appId":"developer","serverUrl":"http://127.0.0.1:{{port}}/parse","clientKey":"developer-key"}""");
        File.WriteAllText(Path.Combine(DataFolders.DefaultConfigDir, AdSettings.FileName), """{"and_appId":"developer-ads","ios_appId":"developer-ads"}""");
    }

    public void Dispose()
    {
        _server.Stop();
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        _home.Delete(recursive: true);
    }

    [Fact]
    public void A_headless_game_reads_no_user_settings_and_connects_to_no_server_they_name()
    {
        Assert.Equal(new BackendConfig("developer", $"http://127.0.0.1:{((IPEndPoint)_server.LocalEndpoint).Port}/parse", "developer-key"),
            BackendConfig.Load(DataFolders.DefaultConfigDir));

        using (var game = new WholeGame())
        {
            var signIn = ParseManager.instance!.SignIn;
            Assert.True(game.Host.RunUntil(signIn, TimeSpan.FromSeconds(20)), "the sign-in did not end");

            Assert.True(ParseManager.instance.hasPlayerData, "the game did not sign in to the store on this machine");
            Assert.Equal("", ParseManager.instance.serverUrl);
            Assert.Equal("", AdManager.instance!.appId);
        }

        Assert.False(_server.Pending(), "the game connected to the server of the user's backend.json");
        Assert.False(Directory.Exists(Path.Combine(_home.FullName, "data")), "the game wrote into the user's data folder");
    }
}
