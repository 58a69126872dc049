/*
 * Checks the table of English and Chinese texts and the choice of language behind it. Each test
 * starts an engine through DataHost, with a chosen device language where that matters, and then
 * reads the static StaticLanguage, which answers for the engine started last. The language is
 * settled when an engine starts, so a test that plants a stored value must restart before the
 * value counts. Log entries are checked as well, because a missing key or a bad stored value shows
 * up as a warning.
 */
using Teeter.Game.Language;
using Teeter.Game.Screens.Collection;
using Teeter.Game.Tests.Data;
using LangType = Teeter.Game.Language.StaticLanguage.LangType;

namespace Teeter.Game.Tests.Language;

public class StaticLanguageTests
{
    [Theory]
    [InlineData("Mode_TimeCount", "<n> seconds limited", "限时<n>秒")]
    [InlineData("Mode_Perfect", "Perfect landing <n> times", "完美落地 <n>次")]
    [InlineData("BestScore", "Best:", "最高：")]
    [InlineData("UnlockChallengeDesc", "Unlock Challenge?", "是否要解锁此关？")]
    [InlineData("ItemUnlockLevel", "Unlock From Level <value>", "<value>级解锁")]
    [InlineData("ToBeContinue", "TO BE COUTINUE...", "未完待续...")]
    [InlineData("Combo4", "Perfect!", "完美!")]
    [InlineData("OK", "OK", "好的")]
    public void Texts_read_in_the_current_language(string key, string english, string chinese)
    {
        using var data = new DataHost();

        // The first read relies on a plain DataHost starting in English; GetDesc and GetTxt are
        // used in turn, so both lookups are covered by the same row of data.
        Assert.Equal(english, StaticLanguage.GetDesc(key));
        StaticLanguage.SetLanguage(LangType.CN);
        Assert.Equal(chinese, StaticLanguage.GetTxt(key));
        Assert.Equal((english, chinese), (StaticLanguage.GetModel(key)!.En, StaticLanguage.GetModel(key)!.Cn));
    }

    [Fact]
    public void Every_key_other_screens_ask_for_has_both_texts()
    {
        using var data = new DataHost();
        string[] modes = ["Gravity", "Shake", "Friction", "Bounciness", "TimeCount", "Rotation", "Scale", "Fall", "Perfect", "NeedPlaceCount"];
        // The keys are put together the way callers build them, for example "Mode_" + "Shake" or
        // "Combo" + 4, which gives 10 + 4 + 10 = 24 lookups.
        var keys = modes.Select(m => "Mode_" + m)
            .Concat(Enumerable.Range(1, 4).Select(n => "Combo" + n))
            .Concat(["NoMoney", "BuyLevelSuccess", "BuyItemSuccess", "NoItem", "Free", "CurLevel", "NewItem", "LevelUp", "Gameover", "NewRecord"]);

        foreach (var key in keys)
        {
            var model = StaticLanguage.GetModel(key);
            Assert.True(model != null, key);
            Assert.NotEqual("", model.En);
            Assert.NotEqual("", model.Cn);
        }
        // Equal counts show that no row of the source was lost on the way into the table, as would
        // happen if two rows shared a key and one replaced the other.
        Assert.Equal(LanguageTexts.Rows.Length, StaticLanguage.instance.Count);
        Assert.Empty(data.Log.Entries);
    }

    [Theory]
    [InlineData("en", null, LangType.EN)]
    [InlineData("zh", null, LangType.CN)]
    [InlineData("fr", null, LangType.EN)]
    [InlineData("en", 1, LangType.CN)]
    [InlineData("zh", 0, LangType.EN)]
    public void The_starting_language_comes_from_the_stored_entry_else_the_device(string device, int? stored, LangType expected)
    {
        using var data = new DataHost(device);
        // With null nothing is stored and the device alone decides. Otherwise the restart is
        // needed, because the engine had already picked its language before the entry was written.
        if (stored is { } value)
        {
            PlayerPrefs.SetInt(StaticLanguage.SaveKey, value);
            data.Restart();
        }

        Assert.Equal(expected, StaticLanguage.curLanguage);
        // Taking the language from the device must not write it down, so the entry exists only
        // where the case stored one.
        Assert.Equal(stored != null, PlayerPrefs.HasKey("Language"));
    }

    [Fact]
    public void A_stored_language_that_is_neither_value_falls_back_to_English_with_a_warning()
    {
        using var data = new DataHost("zh");
        // 7 is neither 0 for English nor 1 for Chinese. The device is Chinese here, so an English
        // result shows that a bad entry does not fall through to the device language.
        PlayerPrefs.SetInt(StaticLanguage.SaveKey, 7);
        data.Restart();

        Assert.Equal(LangType.EN, StaticLanguage.curLanguage);
        Assert.True(data.Warned(m => m.StartsWith("The stored language 7", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_to_Chinese_stores_one_notifies_and_survives_a_restart()
    {
        using var data = new DataHost("en");
        var changes = new List<LangType>();
        // The handler reads the current language instead of receiving it, so the recorded CN also
        // proves that the new value is in place before the event is raised.
        StaticLanguage.eventOnChange += () => changes.Add(StaticLanguage.curLanguage);

        StaticLanguage.curLanguage = LangType.CN;

        Assert.Equal([LangType.CN], changes);
        Assert.Equal(1, PlayerPrefs.GetInt("Language", -1));
        Assert.True(StaticLanguage.IsCn());
        data.Restart();
        Assert.Equal("关卡已解锁", StaticLanguage.GetDesc("BuyLevelSuccess"));
    }

    [Fact]
    public void A_caller_fills_the_placeholder()
    {
        using var data = new DataHost();

        Assert.Equal("30 seconds limited", StaticLanguage.GetDesc("Mode_TimeCount").Replace("<n>", "30"));
    }

    [Fact]
    public void An_unknown_key_warns_and_reads_empty()
    {
        using var data = new DataHost();

        // The two lookups fail differently: the text lookup gives an empty string, the model
        // lookup gives null, which its callers have to check.
        Assert.Equal("", StaticLanguage.instance.GetText("NoSuchKey"));
        Assert.Null(StaticLanguage.GetModel("NoSuchKey"));
        Assert.True(data.Log.Contains("StaticLanguage-------get error,has't id: NoSuchKey", LogLevel.Warning));
    }

    [Fact]
    public void Each_engine_keeps_its_own_language()
    {
        using var chinese = new DataHost("zh");
        // The first engine's table is kept in a variable, because the static instance points at
        // the second engine's table once that one starts.
        var chineseTable = StaticLanguage.instance;
        using var english = new DataHost("en");

        Assert.Equal(LangType.EN, StaticLanguage.curLanguage);
        Assert.Equal(LangType.CN, chineseTable.mLanguage);
    }

    [Fact]
    public void Every_catalogue_item_has_a_name_in_both_languages_and_no_two_share_one()
    {
        using var data = new DataHost();
        var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.Find()!, "items", "catalogue.json")));
        var names = catalogue.RootElement.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("name").GetString()!).ToList();

        var models = names.Select(n => StaticLanguage.GetModel(UIItem.NameKey(n))).ToList();

        // Each model is paired with its item name, so a failing check names the item that lacks a
        // text.
        Assert.All(models.Zip(names), m => Assert.True(m.First is { En.Length: > 0, Cn.Length: > 0 }, m.Second));
        // A repeated text would shrink the distinct count below the number of items; each language
        // is counted separately, since two names may differ in one and clash in the other.
        Assert.Equal(names.Count, models.Select(m => m!.En).Distinct().Count());
        Assert.Equal(names.Count, models.Select(m => m!.Cn).Distinct().Count());
    }
}
