/*
 * Exercises the named tunables that GlobalParams reads from a JSON asset in the headless host's
 * resources. A test parses JSON with GlobalParamsFile, registers it under GlobalParams.PATH, then
 * looks names up by type and checks both the returned value and the host's log. A lookup can
 * succeed only after that registration; without the asset it logs and gives the fallback. The last
 * test feeds in the shipped GlobalParams.json, so editing that file can fail it.
 */
using Teeter.Game.Run;

namespace Teeter.Game.Tests.Run;

public sealed class GlobalParamsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Provide(string json) => _host.Engine.Resources.Register(GlobalParams.PATH, GlobalParamsFile.Parse(json));

    [Fact]
    public void The_first_entry_of_a_repeated_name_wins_and_the_repeat_is_logged()
    {
        // The same name stands in the int and the float list: a repeat counts only within one
        // list, so GetFloat still finds 1.5.
        Provide("""{"intParams": [{"name": "stepItem", "value": 3}, {"name": "stepItem", "value": 5}], "floatParams": [{"name": "stepItem", "value": 1.5}]}""");
        Assert.Equal(3, GlobalParams.GetInt("stepItem"));
        Assert.Equal(1.5f, GlobalParams.GetFloat("stepItem"));
        Assert.True(_host.Log.Contains("has key stepItem"));
    }

    [Theory]
    [InlineData("int", "Don't find int with missing")]
    [InlineData("float", "Don't find float with missing")]
    [InlineData("string", "Don't find str with missing")]
    public void A_missing_name_is_logged_and_reads_as_the_fallback(string kind, string logLine)
    {
        Provide("""{"stringParams": [{"name": "ratio", "value": "2.5"}]}""");
        object value = kind switch
        {
            "int" => GlobalParams.GetInt("missing"),
            "float" => GlobalParams.GetFloat("missing"),
            _ => GlobalParams.GetString("missing"),
        };
        // The int and float fallbacks are both -1; converting to int lets a boxed -1f compare
        // equal to it.
        Assert.Equal(kind == "string" ? "" : -1, kind == "string" ? value : Convert.ToInt32(value));
        Assert.True(_host.Log.Contains(logLine));
        // GetDouble reads the string entries: "2.5" becomes 2.5, while a missing name gives 0
        // rather than -1.
        Assert.Equal(2.5, GlobalParams.GetDouble("ratio"));
        Assert.Equal(0, GlobalParams.GetDouble("missing"));
    }

    [Fact]
    public void Without_the_asset_every_lookup_logs_and_tries_the_load_again()
    {
        Assert.Equal(-1f, GlobalParams.GetFloat("anglePerfect"));
        Assert.Equal(-1f, GlobalParams.GetFloat("anglePerfect"));
        // Two lookups log twice because a failed load is not remembered, which is also why the
        // asset registered next is found.
        Assert.Equal(2, _host.Log.Entries.Count(e => e.Message == "Don't find instance"));
        Provide("""{"floatParams": [{"name": "anglePerfect", "value": 8}]}""");
        Assert.Equal(8f, GlobalParams.GetFloat("anglePerfect"));
    }

    [Fact]
    public void The_shipped_tunables_hold_every_name_the_game_asks_for_with_consistent_values()
    {
        var file = Path.Combine(ContentFolder.Find()!, "GlobalParams.json");
        Provide(File.ReadAllText(file));
        // Names are matched as text, so a spelling such as setpItemMax must equal the key in the
        // JSON.
        string[] ints = ["NormalLevelMax", "stepItem", "setpItemMax", "EndlessCoin", "expOfLevel", "expOfStar", "unlockLevelCoin", "unlockItemCoin", "PriceAwardItemCount", "PriceTrashItemCount"];
        string[] floats = ["ItemFreezeMaxTime", "itemFreezeVelocity", "freezeTimeForVelocity", "anglePerfect", "ItemMaxVelocityY", "ItemLandingVelocityY", "ItemHandOutHeight", "ItemHandOutClearance", "CameraZoomOutMax", "ItemHurryBrake", "AwardItemWeightMax", "AwardItemWeightParam", "AwardItemWeightMin"];
        // A missing name would read as -1, so asking for a value above 0 also proves that the
        // entry exists.
        Assert.All(ints, n => Assert.True(GlobalParams.GetInt(n) > 0, n));
        Assert.All(floats, n => Assert.True(GlobalParams.GetFloat(n) > 0, n));
        Assert.True(GlobalParams.GetInt("stepItem") <= GlobalParams.GetInt("setpItemMax"));
        Assert.True(GlobalParams.GetFloat("AwardItemWeightMin") <= GlobalParams.GetFloat("AwardItemWeightMax"));
        // Above the per-step cap, the landing speed would never be reached.
        Assert.True(GlobalParams.GetFloat("ItemLandingVelocityY") < GlobalParams.GetFloat("ItemMaxVelocityY"));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.StartsWith("Don't find", StringComparison.Ordinal));
    }
}
