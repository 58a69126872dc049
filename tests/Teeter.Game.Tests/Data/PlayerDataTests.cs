/*
 * Checks the player profile by its stored text, its rewards and its recovery from bad data. A
 * DataHost is created before PlayerData.instance is touched, in some tests with stored text
 * planted, so that the profile loads from that host's settings. SaveData returns the profile as
 * one text, LocalTools.SaveAllData brings the entries into the settings file, and data.Restart
 * followed by a new read of PlayerData.instance shows what survived.
 */
using QbTool.Data;
using Teeter.Game.Data;

namespace Teeter.Game.Tests.Data;

public class PlayerDataTests
{
    /// <summary>
    /// The full stored text of an untouched profile. It is compared character by character, so
    /// field order, the space after each comma and the quoting of numbers as strings are all part
    /// of the format. The test of an older profile builds its expected text from this one by
    /// replacing single fields.
    /// </summary>
    private const string FreshProfile =
        "{\"DictLevel\":\"\", \"BuyLevels\":\"\", \"Language\":\"En\", \"PlayerLevel\":\"1\", \"PlayerExp\":\"0\", \"Coin\":\"20\", " +
        "\"EndlessHighCount\":\"0\", \"AwardItemCount\":\"3\", \"TrashItemCount\":\"3\", \"ItemPlaceNum\":\"\", \"ItemPerfectNum\":\"\", " +
        "\"ItemFailedNum\":\"\", \"BuyItems\":\"\", \"Rename\":\"0\"}";

    [Fact]
    public void A_fresh_profile_has_the_starting_values_and_is_stored_exactly()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;

        Assert.Equal((20, 1, 0, 3, 3, 0), (profile.Coin, profile.PlayerLevel, profile.PlayerExp, profile.AwardItemCount, profile.TrashItemCount, profile.StarCount));
        Assert.True(profile.IsUnLock(1));
        Assert.False(profile.IsUnLock(2));
        // Three stars can be won on each normal level, so the possible total follows the level
        // maximum set by the host.
        Assert.Equal(3 * DataHost.NormalLevelMax, profile.StarSum);

        Assert.Equal(FreshProfile, profile.SaveData());
        LocalTools.SaveAllData();
        Assert.Contains("\"PlayerData\"", File.ReadAllText(data.SettingsFile));
    }

    [Fact]
    public void An_older_stored_profile_loads_with_defaults_for_its_missing_fields()
    {
        // Coin, PlayerLevel and DictLevel are given, the other known fields are absent, and
        // Unknown belongs to no field. The star count of 4 is the sum of the entries 1:3 and 2:1,
        // while TrashItemCount falls back to its default of 3.
        using var data = DataHost.WithStoredText("PlayerData", "{\"Coin\":\"75\", \"PlayerLevel\":\"4\", \"DictLevel\":\"1:3,2:1\", \"Unknown\":\"x\"}");
        var profile = PlayerData.instance;

        Assert.Equal((75, 4, 3, 4), (profile.Coin, profile.PlayerLevel, profile.TrashItemCount, profile.StarCount));
        // Saving writes the whole field list again: the three loaded values stay, the missing
        // fields appear with their defaults and Unknown is dropped.
        Assert.Equal(FreshProfile.Replace("\"DictLevel\":\"\"", "\"DictLevel\":\"1:3,2:1\"").Replace("\"PlayerLevel\":\"1\"", "\"PlayerLevel\":\"4\"")
            .Replace("\"Coin\":\"20\"", "\"Coin\":\"75\""), profile.SaveData());
    }

    /// <summary>
    /// The threshold is 20 at level 1, 30 at level 2 and 1000 at level 99, and experience must
    /// exceed it. 15 + 5 = 20 stays on level 1, and one more gives level 2 with 1 left. Adding 100
    /// to 0 rises one level only and leaves 80, although that is above 30; the next call, even with
    /// 0, takes the second step and leaves 50. Level 100 is the last, so there experience just
    /// piles up.
    /// </summary>
    [Theory]
    [InlineData(1, 15, new[] { 5 }, 1, 20, new int[0])]
    [InlineData(1, 15, new[] { 5, 1 }, 2, 1, new[] { 2 })]
    [InlineData(1, 0, new[] { 100 }, 2, 80, new[] { 2 })]
    [InlineData(1, 0, new[] { 100, 0 }, 3, 50, new[] { 2, 3 })]
    [InlineData(99, 990, new[] { 11 }, 100, 1, new[] { 100 })]
    [InlineData(100, 0, new[] { 5000 }, 100, 5000, new int[0])]
    public void AddExp_levels_up_only_above_the_threshold_and_at_most_once_per_call(int level, int exp, int[] adds, int endLevel, int endExp, int[] levelUps)
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        profile.PlayerLevel = level;
        profile.PlayerExp = exp;
        var seen = new List<int>();
        PlayerData.onLevelUp += seen.Add;

        foreach (var add in adds) profile.AddExp(add);

        Assert.Equal((endLevel, endExp), (profile.PlayerLevel, profile.PlayerExp));
        Assert.Equal(levelUps, seen);
    }

    [Fact]
    public void A_level_up_notifies_the_new_level_then_the_level_up_then_the_remaining_experience()
    {
        using var data = new DataHost();
        var events = new List<string>();
        PlayerData.eventOnValue += (key, value) => events.Add($"{key}={value}");
        PlayerData.onLevelUp += level => events.Add($"levelUp {level}");

        // 25 experience passes the threshold of 20 and leaves 5.
        PlayerData.instance.AddExp(25);

        // A level-up handler runs when the new level has been announced but the remaining
        // experience has not. The exact list also shows that the passing total of 25 is not
        // announced.
        Assert.Equal(["PlayerLevel=2", "levelUp 2", "PlayerExp=5"], events);
    }

    [Fact]
    public void Clearing_a_level_pays_for_new_stars_only_and_keeps_the_best()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        var steps = new List<(int Exp, int Coins, string Text, int Stars)>();
        // The best result goes 0, 2, 3, 3, 3 over these clears, so they cover a first clear, an
        // improvement, a worse result and an equal one.
        foreach (var stars in new[] { 2, 3, 1, 3 })
        {
            // Both rewards are worked out against the stored best, so they must be asked for
            // before FinishedLevel replaces it; afterwards the new stars would no longer count as
            // new.
            var exp = profile.GetExpByClearLevel(1, stars);
            // The experience result goes negative for a worse clear: 1 star against a best of 3
            // gives minus two star rewards. The caller has to filter that out, whereas the coin
            // result stops at 0.
            if (exp > 0) profile.AddExp(exp);
            var coins = profile.GetCoinByClearLevel(1, stars);
            profile.FinishedLevel(1, stars);
            profile.SaveData();
            steps.Add((exp, coins, profile.GetData(ED_PlayerData.DictLevel), profile.StarCount));
        }

        Assert.Equal(
            [
                (DataHost.ExpOfLevel + 2 * DataHost.ExpOfStar, 2 * DataHost.CoinOfStar, "1:2", 2),
                (DataHost.ExpOfStar, DataHost.CoinOfStar, "1:3", 3),
                (-2 * DataHost.ExpOfStar, 0, "1:3", 3),
                (0, 0, "1:3", 3),
            ],
            steps);
        // 20 experience stays on level 1 (its threshold is 20); the next 5 cross it.
        Assert.Equal((2, 5), (profile.PlayerLevel, profile.PlayerExp));
        // Level 2 has no entry, which reads as not finished and 0 stars.
        Assert.Equal((true, false, 3, 0), (profile.IsFinished(1), profile.IsFinished(2), profile.GetStarCount(1), profile.GetStarCount(2)));
    }

    /// <summary>
    /// With 1:1 and 6:0 cleared and 4 bought, levels 0 and 1 are open from the start and 2 follows
    /// the cleared 1. Level 3 stays shut because 2 has no entry, and 5 because 4 was bought but not
    /// cleared. Level 7 is open because an entry for 6 is enough, even with 0 stars.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    public void Levels_open_from_the_start_by_purchase_or_when_the_previous_one_is_cleared(int level, bool open)
    {
        using var data = DataHost.WithStoredText("PlayerData", "{\"DictLevel\":\"1:1,6:0\", \"BuyLevels\":\"4\"}");

        Assert.Equal(open, PlayerData.instance.IsUnLock(level));
    }

    [Fact]
    public void Clearing_a_bought_level_opens_the_next_one()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        profile.BuyLevels.Add(4);
        // Buying level 4 opens that level alone; the next one depends on a clear.
        Assert.False(profile.IsUnLock(5));

        // Zero stars still record a clear, and that record is what opens level 5.
        profile.FinishedLevel(4, 0);

        Assert.True(profile.IsUnLock(5));
    }

    /// <summary>
    /// Each row starts from the default 20 coins. A change that would end below zero is refused as
    /// a whole: it returns false and leaves 20, with no partial payment. Ending at exactly 0 is
    /// allowed, and a negative amount given to AddCoin follows the same rule, so -5 gives 15 and
    /// -25 is refused.
    /// </summary>
    [Theory]
    [InlineData("sub", 25, false, 20)]
    [InlineData("sub", 20, true, 0)]
    [InlineData("add", -5, true, 15)]
    [InlineData("add", -25, false, 20)]
    [InlineData("add", 7, true, 27)]
    public void Coins_never_go_below_zero(string operation, int amount, bool result, int coins)
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        // The comparison includes the exact amount: 20 coins cover a price of 20 but not 21.
        Assert.Equal((true, false), (profile.HasCoin(20), profile.HasCoin(21)));

        Assert.Equal(result, operation == "sub" ? profile.SubCoin(amount) : profile.AddCoin(amount));
        Assert.Equal(coins, profile.Coin);
    }

    [Fact]
    public void Collections_are_stored_in_their_own_order_and_read_back_after_a_restart()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        // The levels are cleared out of numeric order on purpose, so that a sorted store would
        // fail the checks below.
        profile.FinishedLevel(5, 1);
        profile.FinishedLevel(1, 3);
        profile.FinishedLevel(2, 2);
        profile.BuyLevels.AddRange([9, 4]);
        profile.AddPlaceCount("chair_1");
        profile.AddPlaceCount("lamp");
        profile.AddPlaceCount("chair_1");
        profile.AddPerfectCount("lamp");
        profile.AddFailedCount("sofa");
        profile.BuyItems.Add("fridge");

        var saved = profile.SaveData();
        LocalTools.SaveAllData();
        data.Restart();
        // The profile is fetched again after the restart, because the earlier variable still holds
        // the object from before it.
        var again = PlayerData.instance;

        Assert.Contains("\"DictLevel\":\"5:1,1:3,2:2\", \"BuyLevels\":\"9,4\"", saved);
        Assert.Contains("\"ItemPlaceNum\":\"chair_1:2,lamp:1\", \"ItemPerfectNum\":\"lamp:1\", \"ItemFailedNum\":\"sofa:1\", \"BuyItems\":\"fridge\"", saved);
        Assert.Equal([5, 1, 2], again.DictLevel.Keys);
        // 1 + 3 + 2 stars, counted from the entries that were read back.
        Assert.Equal(6, again.StarCount);
        Assert.Equal(["fridge"], again.BuyItems);
        // The sofa has only a failed count. Its place count reads 0, since the three counters are
        // separate and a missing name counts as zero.
        Assert.Equal((2, 1, 1, 0), (again.GetPlaceCount("chair_1"), again.GetPerfectCount("lamp"), again.GetFailedCount("sofa"), again.GetPlaceCount("sofa")));
    }

    /// <summary>
    /// Pairs need a key, one colon and a number. In the first row x has no colon, 2:a has no
    /// number, :4 has no key and the last comma leaves an empty piece, while 1:1 loses to the
    /// earlier 1:3. In the second, c:2:3 has a colon too many. Lists drop empty pieces, and
    /// BuyLevels drops x because it is not a number.
    /// </summary>
    [Theory]
    [InlineData(ED_PlayerData.DictLevel, "1:3,x,2:a,1:1,:4,4:2,", "1:3,4:2")]
    [InlineData(ED_PlayerData.ItemPlaceNum, "a:1,b,c:2:3,a:5,d:", "a:1")]
    [InlineData(ED_PlayerData.BuyLevels, "4,x,,9", "4,9")]
    [InlineData(ED_PlayerData.BuyItems, "desk,,lamp", "desk,lamp")]
    public void Damaged_collection_texts_skip_unreadable_pieces_keep_the_first_key_and_warn(ED_PlayerData field, string stored, string kept)
    {
        using var data = DataHost.WithStoredText("PlayerData", $"{{\"{field}\":\"{stored}\"}}");
        var profile = PlayerData.instance;

        // Saving turns the loaded collection back into text, so GetData below shows the pieces
        // that were kept rather than the stored input.
        profile.SaveData();

        Assert.Equal(kept, profile.GetData(field));
        Assert.True(data.Warned(m => m.Contains(field.ToString(), StringComparison.Ordinal)));
    }

    [Fact]
    public void Names_that_would_break_the_stored_text_are_left_out_with_a_warning()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        profile.AddPlaceCount("odd:name");
        profile.AddPlaceCount("fine");
        // A list is split at commas only, so "a,b" would come back as two items and is left out,
        // while the colon in "ok:1" does no harm. In the counters the colon separates name and
        // count, which is why "odd:name" cannot be stored there.
        profile.BuyItems.AddRange(["a,b", "ok:1"]);

        profile.SaveData();

        Assert.Equal("fine:1", profile.GetData(ED_PlayerData.ItemPlaceNum));
        Assert.Equal("ok:1", profile.GetData(ED_PlayerData.BuyItems));
        Assert.True(data.Warned(m => m.Contains("\"odd:name\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClearData_empties_the_collections_and_stores_the_defaults()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        profile.FinishedLevel(1, 3);
        profile.AddPlaceCount("lamp");
        profile.Coin = 500;

        profile.ClearData();

        Assert.Equal((0, 20, 0), (profile.StarCount, profile.Coin, profile.GetPlaceCount("lamp")));
        // The defaults are already in PlayerPrefs here with no separate save call, so ClearData
        // replaces the stored profile as well as the one in memory.
        Assert.Equal(FreshProfile, PlayerPrefs.GetString("PlayerData"));
    }

    [Fact]
    public void An_external_load_replaces_the_collections_too()
    {
        using var data = new DataHost();
        var profile = PlayerData.instance;
        profile.FinishedLevel(1, 3);

        profile.ExternalLoad("{\"DictLevel\":\"2:1\", \"Coin\":\"5\"}");

        // Level 1 is gone rather than merged with the loaded entry, and the star count follows the
        // new collection.
        Assert.Equal([2], profile.DictLevel.Keys);
        Assert.Equal((1, 5), (profile.StarCount, profile.Coin));
        Assert.StartsWith("{\"DictLevel\":\"2:1\", ", profile.SaveData(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Levels 0 and 150 lie outside the table and take its first and last rows, so curModel gives a
    /// row for them too.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 10)]
    [InlineData(1, "1", 10)]
    [InlineData(16, "16", 54)]
    [InlineData(150, "100", 196)]
    public void The_current_row_is_the_player_level_clamped_to_the_table(int level, string row, int unlockSum)
    {
        using var data = new DataHost();
        PlayerData.instance.PlayerLevel = level;

        Assert.Equal((row, unlockSum), (PlayerData.instance.curModel.templateID, PlayerData.instance.curModel.UnlockSum));
    }

    /// <summary>
    /// A fresh profile is at level 1, where the unlock count is 10. Indexes start at 0, so 9 is the
    /// last open item and 10 needs a purchase, which is looked up by name.
    /// </summary>
    [Theory]
    [InlineData(9, "chair", false, true)]
    [InlineData(10, "chair", false, false)]
    [InlineData(10, "chair", true, true)]
    public void Items_open_below_the_unlock_count_or_when_bought(int index, string name, bool bought, bool open)
    {
        using var data = new DataHost();
        if (bought) PlayerData.instance.BuyItems.Add(name);

        Assert.Equal(open, PlayerData.instance.IsItemUnlocked(index, name));
    }

    [Fact]
    public void A_damaged_profile_entry_starts_from_defaults_keeps_the_text_and_says_why()
    {
        // The text breaks off inside the Coin value, so it is not valid JSON. Its readable
        // DictLevel part is not rescued either: the whole profile starts from defaults.
        const string damaged = "{\"DictLevel\":\"1:3\", \"Coin\":\"9";
        using var data = DataHost.WithStoredText("PlayerData", damaged);

        Assert.Equal(20, PlayerData.instance.Coin);
        LocalTools.SaveAllData();
        data.Restart();

        // The defaults take over the normal entry, and the unreadable text moves to an entry of
        // its own, so saving does not destroy it.
        Assert.Equal(FreshProfile, PlayerPrefs.GetString("PlayerData"));
        Assert.Equal(damaged, PlayerPrefs.GetString("PlayerData.damaged"));
    }

    [Fact]
    public void A_damaged_settings_file_starts_the_profile_from_defaults_and_keeps_the_file()
    {
        using var data = new DataHost();
        PlayerData.instance.Coin = 99;
        LocalTools.SaveAllData();
        var file = data.SettingsFile;
        data.Host.Dispose();
        // Cutting the last ten characters leaves the file without its closing part, so it fails as
        // a whole and not just in one entry.
        File.WriteAllText(file, File.ReadAllText(file)[..^10]);
        // The settings are read while the engine starts, before a test sink is attached: read the log file.
        data.LogToFile = true;
        data.Restart();

        Assert.Equal(20, PlayerData.instance.Coin);
        // Exactly one copy is kept, under a name with a varying ending, and it still holds the 99
        // coins that the running profile has lost.
        var kept = Assert.Single(Directory.GetFiles(data.DataDir, "settings.json.damaged-*"));
        Assert.Contains("99", File.ReadAllText(kept));
        data.Host.Dispose();
        Assert.Contains($"warning: The settings file {file} is damaged", File.ReadAllText(Path.Combine(data.DataDir, "teeter.log")));
    }
}
