/*
 * Checks the level validator and the level parser, both on the levels in the content folder and on
 * small levels written as JSON in the tests. Validate takes a set of parsed levels with the
 * catalogue's item names and the expected level count; ValidateMade takes the raw text of one
 * level and also refuses text that is too large or unreadable. Both return a list of problems,
 * which is empty when the rules are kept. The fault tables pair a broken level with its exact
 * message.
 */
using System.Text.Json;
using Teeter.Engine;

namespace Teeter.Levels.Tests;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// Path.Combine throws on null, so the tests that read content fail at once when the folder is
    /// not found.
    /// </summary>
    private static string Content => ContentFolder.Find()!;

    /// <summary>
    /// The key is the file name without its extension, so 12.json becomes "12", the form in which
    /// the tests look levels up by number.
    /// </summary>
    private static Dictionary<string, LevelData> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(Content, "levels"), "*.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => LevelData.Parse(File.ReadAllText(f)));

    private static HashSet<string> CatalogueNames()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "items", "catalogue.json")));
        // The catalogue may be a bare array or an object that holds the array under "items".
        var rows = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
        // The set is filled before the method returns; a lazy query would read the document after
        // it had been disposed.
        return rows.EnumerateArray().Select(r => r.GetProperty("name").GetString()!).ToHashSet();
    }

    [Fact]
    public void Every_shipped_level_keeps_the_rules_and_every_mode_appears_alone_before_it_is_combined()
    {
        var levels = ShippedLevels();
        Assert.Empty(LevelValidator.Validate(levels, CatalogueNames(), 60));

        // For each mode, the number of the first level where it stands alone and of the first
        // where it is combined. The levels are visited in rising order and TryAdd keeps the first
        // entry.
        var firstAlone = new Dictionary<LevelType, int>();
        var firstCombined = new Dictionary<LevelType, int>();
        for (var n = 1; n <= 60; n++)
        {
            var modes = levels[n.ToString(System.Globalization.CultureInfo.InvariantCulture)].Modes;
            foreach (var m in modes)
                (modes.Count == 1 ? firstAlone : firstCombined).TryAdd(m.Type, n);
        }
        foreach (var type in Enum.GetValues<LevelType>())
        {
            Assert.True(firstAlone.ContainsKey(type), $"{type} never appears alone");
            // A mode that is never combined passes; one that is must have stood alone in an
            // earlier level, not merely the same one.
            if (firstCombined.TryGetValue(type, out var combined)) Assert.True(firstAlone[type] < combined, $"{type} is combined before it appears alone");
        }
    }

    /// <summary>
    /// Each level breaks one rule and keeps the others, because the test expects a list with that
    /// single problem.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{"needPlaceCount": 2, "items": ["a", "a", "a"], "platforms": [{"x":0,"y":0,"width":1,"height":1}]}""", "3 own items but only 2 to place" },
        { """{"needPlaceCount": 2, "items": ["nope"], "platforms": [{"x":0,"y":0,"width":1,"height":1}]}""", "item nope is not in the catalogue" },
        { """{"needPlaceCount": 2, "platforms": [{"x":0,"y":0,"width":1,"height":1}], "stars": [{"y":1},{"y":2},{"y":3},{"y":4}]}""", "4 star zones (at most 3)" },
        { """{"needPlaceCount": 2, "platforms": [{"x":0,"y":0,"width":1,"height":1}], "switches": [{"x":0,"y":0,"width":1,"height":1,"platform":0}]}""", "a switch names no moving platform" },
        { """{"needPlaceCount": 2, "platforms": []}""", "no platform" },
        { """{"needPlaceCount": 2, "platforms": [{"x":0,"y":0,"width":1,"height":1}], "modes": [{"type":"Gravity","value":1},{"type":"Gravity","value":2}]}""", "mode Gravity appears twice (only the first would count)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_level_is_reported_with_the_reason(string json, string expected)
    {
        // The faulty level is the one numbered level that the count of 1 asks for, beside a sound
        // Endless level, so the set as a whole adds no problem of its own.
        var levels = new Dictionary<string, LevelData>
        {
            ["1"] = LevelData.Parse(json),
            ["Endless"] = LevelData.Parse("""{"needPlaceCount": 0, "platforms": [{"x":0,"y":0,"width":1,"height":1}]}"""),
        };
        var problems = LevelValidator.Validate(levels, new HashSet<string> { "a" }, 1);
        Assert.Equal([$"level 1: {expected}"], problems);
    }

    [Fact]
    public void A_level_count_that_differs_from_the_tunable_is_reported()
    {
        // Endless is not counted as a challenge level, so the count is 0 here.
        var levels = new Dictionary<string, LevelData> { ["Endless"] = LevelData.Parse("""{"needPlaceCount": 0, "platforms": [{"x":0,"y":0,"width":1,"height":1}]}""") };
        Assert.Contains("NormalLevelMax is 1 but there are 0 challenge level files", LevelValidator.Validate(levels, new HashSet<string>(), 1));
    }

    /// <summary>
    /// The misspelt "platfroms" fails in parsing already. If it were ignored, the author of a level
    /// would only learn that it has no platform.
    /// </summary>
    [Fact]
    public void An_unknown_member_in_a_level_file_is_refused_rather_than_ignored() =>
        Assert.Throws<JsonException>(() => LevelData.Parse("""{"needPlaceCount": 2, "platfroms": []}"""));

    [Fact]
    public void Every_mode_value_of_the_shipped_levels_lies_in_the_range_made_levels_may_use()
    {
        foreach (var (name, level) in ShippedLevels())
            foreach (var m in level.Modes)
                Assert.True(ModeRange.Of(m.Type).Holds(m.Value), $"level {name}: {m.Type} {m.Value} is outside its range");
    }

    /// <summary>
    /// The sound level from which the faults below are made by replacing text. Its spacing matters:
    /// a replacement that finds no match returns the level unchanged, and its test then fails for
    /// want of a problem.
    /// </summary>
    private const string MadeLevel = """
        {"needPlaceCount": 5, "items": ["a"], "modes": [{"type":"Gravity","value":0.6}],
         "platforms": [{"x":0,"y":-2.75,"width":3.4,"height":0.5}], "stars": [{"y":-1},{"y":0.5},{"y":2}]}
        """;

    /// <summary>
    /// Each row changes one value to lie outside its limit, such as 2 and 31 items where 3 to 30
    /// are allowed. Moving the middle star to -3 gives the heights -1, -3, 2, which no longer rise.
    /// </summary>
    public static TheoryData<string, string> MadeFaults => new()
    {
        { MadeLevel.Replace("\"needPlaceCount\": 5", "\"needPlaceCount\": 2"), "2 items to place (from 3 to 30)" },
        { MadeLevel.Replace("\"needPlaceCount\": 5", "\"needPlaceCount\": 31"), "31 items to place (from 3 to 30)" },
        { MadeLevel.Replace("0.6", "0.05"), "mode Gravity value 0.05 is outside 0.5 to 0.8" },
        { MadeLevel.Replace("\"x\":0,", "\"x\":40,"), "a platform is outside the play area" },
        { MadeLevel.Replace("3.4", "0.2"), "a platform 0.2 wide and 0.5 high (widths from 1.6 to 4.4)" },
        { MadeLevel.Replace("{\"y\":0.5}", "{\"y\":-3}"), "star zones must rise" },
        { MadeLevel.Replace(", \"stars\": [{\"y\":-1},{\"y\":0.5},{\"y\":2}]", ""), "no star zone" },
    };

    [Theory]
    [MemberData(nameof(MadeFaults))]
    public void A_made_level_beyond_the_limits_is_refused_with_the_reason(string json, string expected)
    {
        // Proves that the base level is accepted, so the problem reported next comes from the
        // replaced part alone.
        Assert.Empty(LevelValidator.ValidateMade(MadeLevel, new HashSet<string> { "a" }));
        Assert.Equal([$"level made: {expected}"], LevelValidator.ValidateMade(json, new HashSet<string> { "a" }));
    }

    [Fact]
    public void A_made_level_too_large_or_unreadable_is_refused_before_it_is_checked()
    {
        // 5,000 quoted names with their commas make 19,999 characters, past the 16,384 bytes of 16
        // KiB. So many items would also exceed the 5 to place; that only the size is reported
        // shows that it is checked first.
        var padded = MadeLevel.Replace("\"items\": [\"a\"]", "\"items\": [" + string.Join(",", Enumerable.Repeat("\"a\"", 5000)) + "]");
        Assert.Equal(["the level is larger than 16 KiB"], LevelValidator.ValidateMade(padded, new HashSet<string> { "a" }));
        Assert.StartsWith("the level is not readable", Assert.Single(LevelValidator.ValidateMade("{\"needPlaceCount\": ", new HashSet<string>())));
    }

    [Theory]
    [InlineData("""{"needPlaceCount": 2, "platforms": [{"x":"NaN","y":0,"width":1,"height":1}]}""", "platforms[0].x")]
    [InlineData("""{"needPlaceCount": 2, "rockets": 1, "platforms": []}""", "rockets")]
    public void An_unreadable_level_is_refused_naming_the_place_and_none_of_the_programs_types(string json, string place)
    {
        var problem = Assert.Single(LevelValidator.ValidateMade(json, new HashSet<string>()));

        Assert.Contains(place, problem);
        // The JSON library's own messages can name .NET types and write paths from a "$" root.
        // Neither may reach the reader of the problem, who gets only the place in the level.
        Assert.DoesNotContain("Teeter", problem);
        Assert.DoesNotContain("$.", problem);
    }
}
