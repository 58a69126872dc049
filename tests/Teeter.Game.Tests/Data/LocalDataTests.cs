/*
 * Tests the records that keep their fields as text and store themselves as one JSON object in
 * PlayerPrefs. A record loads on the first use of its instance, SaveData writes it to PlayerPrefs,
 * and LocalTools.SaveAllData also writes the settings file. DataHost supplies the running engine
 * that instance belongs to, and its Restart forces a fresh load from disk. Many tests therefore
 * depend on when a record is first touched.
 */
using QbTool.Data;

namespace Teeter.Game.Tests.Data;

public class LocalDataTests
{
    [Fact]
    public void First_access_stores_nothing_and_first_save_writes_every_field_in_enum_order()
    {
        using var data = new DataHost();

        // Reading creates the record from its defaults, \"1\" and \"x y\", without writing an
        // entry.
        Assert.Equal("1", PairRecord.instance.GetData(PairField.A));
        Assert.False(PlayerPrefs.HasKey("PairRecord"));

        var saved = PairRecord.instance.SaveData();

        // The layout is fixed down to the space after the comma, which makes 20 characters, and
        // SaveData returns the same text that it stores.
        Assert.Equal("{\"A\":\"1\", \"B\":\"x y\"}", saved);
        Assert.Equal(20, saved.Length);
        Assert.Equal(saved, PlayerPrefs.GetString("PairRecord"));
    }

    public static TheoryData<string, string> Escapes => new()
    {
        { "say \"hi\"", "say \\\"hi\\\"" },
        { "two\nlines\r\n", "two\\nlines\\r\\n" },
        { "back\\slash\ttab\bbs\fff", "back\\\\slash\\ttab\\bbs\\fff" },
        { "中文 ünï €", "中文 ünï €" },
        { "bell\u0007", "bell\\u0007" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Values_are_stored_escaped_and_read_back_unchanged_after_a_restart(string value, string escaped)
    {
        using var data = new DataHost();
        PairRecord.instance.SetData(PairField.B, value);
        PairRecord.instance.SaveData();
        Assert.Equal("{\"A\":\"1\", \"B\":\"" + escaped + "\"}", PlayerPrefs.GetString("PairRecord"));

        LocalTools.SaveAllData();
        // The new engine has no record in memory, so the value read below must come from the
        // stored text.
        data.Restart();

        Assert.Equal(value, PairRecord.instance.GetData(PairField.B));
    }

    /// <summary>
    /// A missing field takes its default, an unknown key such as Old is dropped, and neither key
    /// order nor white space matters. A number or true is kept as its text, while null and an array
    /// fall back to the default: A null and B [1] give \"1\" and \"x y\".
    /// </summary>
    [Theory]
    [InlineData("{\"A\":\"7\"}", "7", "x y")]
    [InlineData("{\"B\":\"q\", \"A\":\"2\", \"Old\":\"gone\"}", "2", "q")]
    [InlineData("{ \"B\" : \"q\" ,\n  \"A\" : \"3\" }", "3", "q")]
    [InlineData("{\"A\":12, \"B\":true}", "12", "true")]
    [InlineData("{\"A\":null, \"B\":[1]}", "1", "x y")]
    public void Any_JSON_object_loads_and_the_next_save_writes_the_fixed_layout(string stored, string a, string b)
    {
        using var data = DataHost.WithStoredText("PairRecord", stored);

        Assert.Equal(a, PairRecord.instance.GetData(PairField.A));
        Assert.Equal(b, PairRecord.instance.GetData(PairField.B));
        Assert.Equal($"{{\"A\":\"{a}\", \"B\":\"{b}\"}}", PairRecord.instance.SaveData());
    }

    /// <summary>
    /// Besides broken syntax, a root that is not an object, empty text, repeated keys and lone
    /// surrogates reject the whole entry, not just one field.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"A\", \"B\"]")]
    [InlineData("\"just text\"")]
    [InlineData("{\"A\":\"1\"")]
    [InlineData("")]
    [InlineData("{\"A\":\"1\", \"A\":\"2\"}")]
    [InlineData("{\"A\":\"\\ud800\"}")]
    [InlineData("{\"\\udc00\":\"1\"}")]
    public void A_stored_entry_that_is_not_an_object_gives_defaults_keeps_its_text_and_warns(string stored)
    {
        using var data = DataHost.WithStoredText("PairRecord", stored);

        // This first access does the load, which makes the backup and logs the warning, so it has
        // to come before the checks below.
        Assert.Equal("1", PairRecord.instance.GetData(PairField.A));
        // The fallback \"missing\" tells a backup of empty text from no backup at all.
        Assert.Equal(stored, PlayerPrefs.GetString("PairRecord.damaged", "missing"));
        Assert.True(data.Warned(m => m.Contains("\"PairRecord\" is not a JSON object") && m.Contains("PairRecord.damaged")));

        // Saving replaces the damaged entry with the defaults; the backup must survive both the
        // save and the restart.
        LocalTools.SaveAllData();
        data.Restart();

        Assert.Equal("{\"A\":\"1\", \"B\":\"x y\"}", PlayerPrefs.GetString("PairRecord"));
        Assert.Equal(stored, PlayerPrefs.GetString("PairRecord.damaged", "missing"));
    }

    [Fact]
    public void A_second_damage_keeps_the_first_backup()
    {
        using var data = DataHost.WithStoredText("PairRecord", "first damage");
        // The access is made only for its effect: it loads the entry and backs up the first
        // damage.
        _ = PairRecord.instance;
        // The record is already loaded and does not look at the entry again, so the restart is
        // needed for the second damage to be noticed.
        PlayerPrefs.SetString("PairRecord", "second damage");
        data.Restart();

        _ = PairRecord.instance;

        Assert.Equal("first damage", PlayerPrefs.GetString("PairRecord.damaged"));
        Assert.Equal("second damage", PlayerPrefs.GetString("PairRecord.damaged-2"));
    }

    [Fact]
    public void Changes_reach_subscribers_only_after_the_first_load_and_even_when_unchanged()
    {
        using var data = DataHost.WithStoredText("PairRecord", "{\"A\":\"5\", \"B\":\"b\"}");
        var seen = new List<string>();
        // Both callbacks are added before the record exists, which shows that loading the stored
        // values raises no event.
        PairRecord.eventOnValue += (key, value) => seen.Add($"first {key}={value}");
        PairRecord.eventOnValue += (key, value) => seen.Add($"second {key}={value}");

        var record = PairRecord.instance;
        Assert.Empty(seen);

        // A already holds \"5\", yet both subscribers are called, in the order they were added.
        // RefreshEvent then calls only the callback it is given, once for each field.
        record.SetData(PairField.A, "5");
        record.RefreshEvent((key, value) => seen.Add($"direct {key}={value}"));

        Assert.Equal(["first A=5", "second A=5", "direct A=5", "direct B=b"], seen);
    }

    /// <summary>
    /// Empty text counts as 0 without a log entry, and spaces around a number are ignored, so \" -7
    /// \" plus 2 gives -5. Text that is no number is logged and also counts as 0. A sum past the
    /// largest int stays at 2147483647 instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("", 4, "4", false)]
    [InlineData(" -7 ", 2, "-5", false)]
    [InlineData("abc", 3, "3", true)]
    [InlineData("2147483647", 1, "2147483647", false)]
    public void AddInt_reads_the_text_and_logs_text_that_is_no_number(string before, int add, string after, bool logged)
    {
        using var data = new DataHost();
        NoteRecord.instance.SetData(NoteField.Count, before);

        NoteRecord.instance.AddInt(NoteField.Count, add);

        Assert.Equal(after, NoteRecord.instance.GetData(NoteField.Count));
        Assert.Equal(logged, data.Log.Contains("Parse error ! " + before, LogLevel.Error));
    }

    [Fact]
    public void AddFloat_writes_text_that_GetFloat_reads_back()
    {
        using var data = new DataHost();
        NoteRecord.instance.SetData(NoteField.Ratio, "0.1");

        NoteRecord.instance.AddFloat(NoteField.Ratio, 0.2f);

        // The comparison is exact, so the written text must keep the full precision of the float
        // sum.
        Assert.Equal(0.1f + 0.2f, NoteRecord.instance.GetFloat(NoteField.Ratio));
        // Title is still empty; it reads as 0, and the next check shows that this logs nothing.
        Assert.Equal(0f, NoteRecord.instance.GetFloat(NoteField.Title));
        Assert.Empty(data.Log.Entries);
    }

    [Fact]
    public void SaveAllData_without_records_only_writes_the_settings_file()
    {
        using var data = new DataHost();

        // No record has been used yet, so there is none to store, but the settings file is still
        // written.
        LocalTools.SaveAllData();

        Assert.True(File.Exists(data.SettingsFile));
        Assert.DoesNotContain("PairRecord", File.ReadAllText(data.SettingsFile));
    }

    [Fact]
    public void SaveAllData_stores_every_created_record_and_reset_touches_only_created_ones()
    {
        using var data = new DataHost();
        NoteRecord.instance.SetData(NoteField.Title, "kept");
        PairRecord.instance.SetData(PairField.A, "9");

        LocalTools.SaveAllData();
        data.Restart();
        // Reading Title also creates NoteRecord in the new engine. PairRecord must stay untouched
        // until after the reset, or it would be reset as well.
        Assert.Equal("kept", NoteRecord.instance.GetData(NoteField.Title));

        LocalTools.ResetAllData();

        Assert.Equal("", NoteRecord.instance.GetData(NoteField.Title));
        // The reset writes the defaults to PlayerPrefs at once, with no separate save.
        Assert.Equal("{\"Title\":\"\", \"Count\":\"0\", \"Ratio\":\"\"}", PlayerPrefs.GetString("NoteRecord"));
        // PairRecord is first created here, after the reset, and so loads the \"9\" saved before
        // the restart.
        Assert.Equal("9", PairRecord.instance.GetData(PairField.A));
    }

    [Fact]
    public void External_text_that_is_not_an_object_leaves_the_record_as_it_was()
    {
        using var data = new DataHost();
        PairRecord.instance.SetData(PairField.A, "42");

        // A rejected text keeps the current values rather than falling back to defaults, so A
        // stays 42 and not \"1\".
        PairRecord.instance.ExternalLoad("<html>oops</html>");

        Assert.Equal("42", PairRecord.instance.GetData(PairField.A));
        Assert.True(data.Warned(m => m.StartsWith("PairRecord: the text to load is not a JSON object", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_engine_has_its_own_record_and_callbacks()
    {
        using var first = new DataHost();
        // The reference is kept because PairRecord.instance gives another record once the second
        // engine has started.
        var firstRecord = PairRecord.instance;
        var calls = 0;
        // The subscription belongs to the engine running at this point, so the change made under
        // the second one must not reach it.
        PairRecord.eventOnValue += (_, _) => calls++;
        using var second = new DataHost();

        PairRecord.instance.SetData(PairField.A, "second");

        Assert.NotSame(firstRecord, PairRecord.instance);
        Assert.Equal("1", firstRecord.GetData(PairField.A));
        Assert.Equal(0, calls);
    }
}
