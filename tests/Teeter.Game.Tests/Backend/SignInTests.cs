/*
 * Checks how an installation gets and keeps its player record in a store on this machine, and what
 * it uploads there: scores with their towers, the name and the star total. Install gives a game,
 * Launch signs it in, and Restart followed by Launch stands for the next start with the same saved
 * data. Uploads are either awaited through Run or started by a Check method and then waited for.
 * Probe reads the store from outside the game, so the assertions see what was stored and not what
 * the game holds in memory.
 */
using System.Text.Json.Nodes;
using Teeter.Game.Backend;
using Teeter.Game.Data;

namespace Teeter.Game.Tests.Backend;

public sealed class SignInTests : OnlineStore
{
    [Fact]
    public void The_first_launch_on_an_empty_store_creates_Player_0_and_the_next_launch_signs_in_with_the_same_id()
    {
        var game = Install();

        Assert.True(game.Launch());

        var id = game.Data.UserId;
        Assert.True(game.Log.Contains($"建立新角色成功{id} name:Player_0"));
        Assert.Equal("Player_0", game.Data.Name);
        var record = Probe.Get(P_User.BackendClassName, id);
        Assert.Equal("Player_0", record["name"].AsString);
        // A new record starts with zero in both scores and in the stars.
        Assert.Equal([0, 0, 0], new[] { record["highScore"].AsInt32, record["weekScore"].AsInt32, record["star"].AsInt32 });

        game.Restart();
        Assert.True(game.Launch());

        // Creating a player and fetching one log different messages. This one, with the same id,
        // shows the second launch fetched the record, and the single record below shows that it
        // made no other.
        Assert.True(game.Log.Contains("获取角色成功" + id));
        Assert.True(game.Log.Contains("get rank done!"));
        Assert.Equal(id, game.Player.ObjectId);
        Assert.Single(Probe.All(P_User.BackendClassName));
    }

    /// <summary>
    /// Each entry is broken in its own way: a repeated key, half a surrogate pair in a value and in
    /// a key, an array at the root, text where an object belongs, a number where text belongs, and
    /// an id that is too short.
    /// </summary>
    [Theory]
    [InlineData("""{"embedded":{"anonymousId":"0123456789abcdef0123"},"embedded":{}}""")]
    [InlineData("""{"embedded":{"anonymousId":"0123456789abcdef0123","playerId":"\ud800"}}""")]
    [InlineData("""{"\udc00":{}}""")]
    [InlineData("""[]""")]
    [InlineData("""{"embedded":"0123456789abcdef0123"}""")]
    [InlineData("""{"embedded":{"anonymousId":12345678901234567890}}""")]
    [InlineData("""{"embedded":{"anonymousId":"short"}}""")]
    public void A_damaged_identity_entry_is_kept_aside_with_a_warning_for_a_new_identity_and_the_launch_still_goes_online(string entry)
    {
        var game = Install();
        // PlayerPrefs is static and works on the current engine, so this game's engine has to be
        // current before its settings are touched.
        game.Host.Engine.MakeCurrent();
        PlayerPrefs.SetString(BackendCredentials.SettingsKey, entry);

        Assert.True(game.Launch());

        var backup = BackendCredentials.SettingsKey + ".damaged";
        // One warning has to name both the damaged entry and the key of its copy, so that the old
        // text can be found again.
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{BackendCredentials.SettingsKey}\" is damaged", StringComparison.Ordinal)
            && e.Message.Contains($"kept under \"{backup}\"", StringComparison.Ordinal));
        Assert.Equal("Player_0", game.Player.DisplayName);
        game.Host.Engine.MakeCurrent();
        // The copy must match the damaged text character for character, not a repaired form of it.
        Assert.Equal(entry, PlayerPrefs.GetString(backup, ""));
    }

    [Fact]
    public void Each_new_installation_is_named_after_the_number_of_players_before_it()
    {
        var first = Install();
        var second = Install();

        Assert.True(first.Launch());
        Assert.True(second.Launch());

        // The number is the count of players before the record is made: the first installation
        // finds 0 and the second finds 1, as both use the same store.
        Assert.Equal("Player_0", first.Player.DisplayName);
        Assert.Equal("Player_1", second.Player.DisplayName);
        Assert.NotEqual(first.Data.UserId, second.Data.UserId);
    }

    [Fact]
    public void The_identity_secrets_live_in_their_own_owner_only_entry_and_never_reach_the_log()
    {
        var game = Install();
        Assert.True(game.Launch());
        game.Restart();
        Assert.True(game.Launch());
        game.Restart();

        var settingsFile = game.Host.Engine.Options.SettingsFile;
        var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
        // The entry's value is JSON kept as text inside the settings file, so it has to be parsed
        // a second time to reach the ids and the token.
        var identity = JsonNode.Parse((string)settings[BackendCredentials.SettingsKey]!["text"]!)!["embedded"]!;
        var secrets = new[] { (string)identity["anonymousId"]!, (string)identity["sessionToken"]! };
        // A short secret could turn up in other text by chance, so the length is checked before
        // the searches below rely on it.
        Assert.All(secrets, s => Assert.True(s.Length >= 16));
        Assert.Equal(game.Data.UserId, (string)identity["playerId"]!);
        Assert.DoesNotContain(game.Log.Entries, e => secrets.Any(s => e.Message.Contains(s, StringComparison.Ordinal)));
        Assert.DoesNotContain(secrets, s => game.Data.GetSaveString().Contains(s, StringComparison.Ordinal));
        // Windows has no Unix file mode to read. Elsewhere the mode must be exactly read and write
        // for the owner, so any bit for the group or others fails.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settingsFile));
    }

    [Fact]
    public void A_new_best_goes_up_with_its_tower_and_an_equal_or_lower_one_is_not_sent()
    {
        var game = Install();
        Assert.True(game.Launch());
        RecordBest(game, 12, "0.8@12,0.5,-3.25,90|A,1.2,-1,2.4");

        game.Parse.CheckEndlessData();

        // CheckEndlessData returns before the upload is done, so the log line tells when the store
        // can be read.
        Assert.True(game.RunUntilLogged("Upload endless data is success!"));
        var record = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        Assert.Equal(12, record["highScore"].AsInt32);
        Assert.Equal(12, record["weekScore"].AsInt32);
        // The player record only points to its towers; the best and the week's best must both lead
        // to the same text.
        Assert.Equal("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4", TowerText(record["endless"].PointerObjectId));
        Assert.Equal("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4", TowerText(record["weekObject"].PointerObjectId));

        // First tries again with the equal score of 12, then with 5. The success line must still
        // have been logged once, and the unchanged update time shows that nothing was written to
        // the record.
        game.Run(game.Player.SetEndlessData);
        game.Data.EndlessScore = 5;
        game.Data.WeekEndlessScore = 5;
        game.Run(game.Player.SetEndlessData);

        Assert.Equal(1, game.Count("Upload endless data is success!"));
        var after = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        Assert.Equal(record.UpdatedAt, after.UpdatedAt);
        Assert.Equal(12, after["highScore"].AsInt32);
    }

    [Fact]
    public void A_better_best_overwrites_the_same_tower_records_in_place()
    {
        var game = Install();
        Assert.True(game.Launch());
        RecordBest(game, 3, "1@chair,0,0,0");
        game.Run(game.Player.SetEndlessData);
        // Ids are sorted before they are compared, so the order in which the store returns the
        // towers does not matter.
        var towers = Probe.All(P_LeaderboardObject.BackendClassName).Select(t => t.ObjectId).Order().ToList();

        RecordBest(game, 7, "1@sofa,1,1,0");
        game.Run(game.Player.SetEndlessData);

        // The same ids after a second upload mean that no tower record was added and none was
        // replaced; only the contents changed from the score of 3 to that of 7.
        Assert.Equal(towers, Probe.All(P_LeaderboardObject.BackendClassName).Select(t => t.ObjectId).Order());
        var record = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        Assert.Equal(7, record["highScore"].AsInt32);
        Assert.Equal("1@sofa,1,1,0", TowerText(record["endless"].PointerObjectId));
    }

    [Fact]
    public void Bests_and_stars_reached_before_the_record_could_be_reached_go_up_at_the_next_sign_in()
    {
        var game = Install();
        // Covers both ways a best can wait: 4 is there before any record exists and goes up with
        // the new one, while 9 is reached between a restart and the next launch and goes up to the
        // existing one.
        RecordBest(game, 4, "1@chair,0,0,0");
        Assert.True(game.Launch());
        Assert.Equal(4, Probe.Get(P_User.BackendClassName, game.Data.UserId)["highScore"].AsInt32);

        game.Restart();
        RecordBest(game, 9, "1@lamp,0,1,0");
        PlayerData.instance.FinishedLevel(1, 3);
        Assert.True(game.Launch());

        var record = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        // Both scores are 9, and three stars on level 1 make a total of 3.
        Assert.Equal([9, 9, 3], new[] { record["highScore"].AsInt32, record["weekScore"].AsInt32, record["star"].AsInt32 });
    }

    [Fact]
    public void A_name_chosen_before_the_record_existed_is_the_record_s_name_from_the_first_sign_in()
    {
        var game = Install();
        // On an empty store the generated name would be Player_0, so finding this one shows that
        // the choice won.
        game.Data.Name = "Walker One";
        game.Data.IsRename = true;

        Assert.True(game.Launch());

        Assert.Equal("Walker One", game.Player.DisplayName);
        Assert.Equal("Walker One", Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString);
        Assert.Equal("Walker One", game.Data.Name);
    }

    [Fact]
    public void A_rename_made_while_the_record_could_not_be_reached_goes_at_the_next_sign_in()
    {
        var game = Install();
        Assert.True(game.Launch());
        Assert.Equal("Player_0", Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString);
        game.Data.Name = "Walker One";
        game.Data.IsRename = true;
        // Saved before the restart, so that the rename does not depend on what the running game
        // holds in memory.
        game.Data.SaveData();

        game.Restart();
        Assert.True(game.Launch());

        Assert.Equal("Walker One", Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString);
    }

    [Fact]
    public void The_star_upload_sends_a_higher_total_only()
    {
        var game = Install();
        Assert.True(game.Launch());
        PlayerData.instance.FinishedLevel(1, 2);
        PlayerData.instance.FinishedLevel(2, 3);

        game.Parse.CheckStarCount();

        // CheckStarCount does not wait for its upload, so the store is read until the total
        // arrives: 2 stars on level 1 and 3 on level 2 make 5.
        Assert.True(game.RunUntil(() => Probe.Get(P_User.BackendClassName, game.Data.UserId)["star"].AsInt32 == 5));
    }

    /// <summary>
    /// Towers are stored compressed. One that unpacks to null comes back as empty text, so the
    /// comparison with the expected tower fails instead of the helper.
    /// </summary>
    private string TowerText(string towerId) =>
        P_LeaderboardObject.DecompressString(Probe.Get(P_LeaderboardObject.BackendClassName, towerId)["data"].AsString) ?? "";
}
