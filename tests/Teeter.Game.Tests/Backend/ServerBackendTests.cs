/*
 * Runs whole game installations against a leaderboard server on loopback, so that sign-in, upload,
 * ranking and tower download go over HTTP. xUnit makes a new instance for each test and awaits
 * InitializeAsync before the body and DisposeAsync after it, so the server is up when a test
 * passes its Config to Install. A test takes an installation through Launch and Restart, and waits
 * for requests with Run or RunUntil. Results are read back through the game's client or looked for
 * in its log and error list.
 */
using Teeter.Game.Backend;
using Teeter.Game.Data;

namespace Teeter.Game.Tests.Backend;

/// <summary>The game against a real leaderboard server on loopback, through the HTTP client.</summary>
public sealed class ServerBackendTests : OnlineStore, IAsyncLifetime
{
    private readonly LoopbackServer _server = new();

    public Task InitializeAsync() => _server.StartAsync();

    public async Task DisposeAsync()
    {
        // The inherited clean-up runs while the server is still up; the server goes last.
        Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Installations_sign_in_upload_rank_and_fetch_towers_through_the_server_and_cannot_change_each_other()
    {
        var owner = Install(server: _server.Config);
        // Recorded before the first launch, so the sign-in itself has to carry the score and tower
        // up: nothing below uploads them.
        RecordBest(owner, 10, "0.8@12,0.5,-3.25,90|A,1.2,-1,2.4");
        Assert.True(owner.Launch());
        Assert.True(owner.Log.Contains($"建立新角色成功{owner.Data.UserId} name:Player_0"));
        var viewer = Install(server: _server.Config);
        Assert.True(viewer.Launch());
        Assert.Equal("Player_1", viewer.Player.DisplayName);

        // Two players exist by now, but the viewer has recorded no best, so the one row expected
        // in each list is the owner's.
        Assert.True(viewer.RunUntil(() => viewer.Boards.worldRanks.Count == 1 && viewer.Boards.weekRanks.Count == 1));
        var row = viewer.Boards.worldRanks[0];
        var towers = new List<string>();
        row.GetEndlessData(t => towers.Add(t.GetData()));
        Assert.True(viewer.RunUntil(() => towers.Count == 1));
        Assert.Equal("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4", towers[0]);

        // Only the viewer's copy of the owner's row changes here. The save goes out under the
        // viewer's session and must be refused, and the reread by id shows the stored score is
        // still 10.
        row.HighScore = 999;
        var forged = viewer.Run(() => viewer.Parse.Client!.SaveAsync(row));
        Assert.False(forged.Succeeded);
        var reread = viewer.Run(() => viewer.Parse.Client!.GetAsync<P_User>(owner.Data.UserId));
        Assert.Equal(10, reread.Value.HighScore);

        owner.Restart();
        Assert.True(owner.Launch());
        Assert.True(owner.Log.Contains("获取角色成功" + owner.Data.UserId));
    }

    [Fact]
    public void A_session_the_server_no_longer_knows_is_renewed_and_the_write_goes_through()
    {
        var game = Install(server: _server.Config);
        Assert.True(game.Launch());
        game.Restart();
        // Puts a 0 after the token's prefix, so "r:ab" would become "r:0ab": still shaped like a
        // token, but not one the server issued. The rest of the identity stays as it was.
        PlayerPrefs.SetString(BackendCredentials.SettingsKey, PlayerPrefs.GetString(BackendCredentials.SettingsKey).Replace("\"sessionToken\":\"r:", "\"sessionToken\":\"r:0", StringComparison.Ordinal));
        Assert.True(game.Launch());

        PlayerData.instance.FinishedLevel(1, 2);
        game.Run(game.Player.SetStarCount);

        Assert.Empty(game.Errors);
        Assert.Equal(2, game.Run(() => game.Parse.Client!.GetAsync<P_User>(game.Data.UserId)).Value.StarCount);
    }

    [Fact]
    public void With_the_server_down_the_stored_id_is_kept_and_the_next_launch_signs_in_with_it()
    {
        var game = Install(server: _server.Config);
        Assert.True(game.Launch());
        var id = game.Data.UserId;
        game.Restart();
        game.Run(_server.StopAsync);

        Assert.False(game.Launch());
        // The message names the stored id, so the game asked for the known player and did not
        // start on a new one.
        Assert.Contains(game.Errors, e => e.StartsWith($"Get player {id} failed: cannot reach", StringComparison.Ordinal));
        // These checks run with nobody signed in and the server down; the ten steps let any
        // follow-up happen before the id is compared.
        game.Parse.CheckEndlessData();
        game.Parse.CheckStarCount();
        game.Parse.CheckName();
        game.Host.Step(10);
        Assert.Equal(id, game.Data.UserId);

        game.Restart();
        game.Run(_server.StartAsync);
        Assert.True(game.Launch());
        Assert.True(game.Log.Contains("获取角色成功" + id));
    }

    [Fact]
    public void A_wrong_client_key_is_refused_and_logged_and_the_game_plays_on()
    {
        var game = Install(server: _server.Config with { ClientKey = "wrong" });

        Assert.False(game.Launch());

        // With no stored id, a launch first counts the players to make a name, so that is the
        // request the wrong key stops.
        Assert.Contains(game.Errors, e => e.StartsWith("Count players failed:", StringComparison.Ordinal));
        Assert.Equal("", game.Data.UserId);
        game.Host.Step(10);
    }
}
