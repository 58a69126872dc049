/*
 * Feeds damaged JSON to OutsideJson and checks that parsing itself throws a JsonException, so that
 * callers need to handle one exception type and never meet a late failure when a value is read.
 * One table of bad texts is crossed with three ways in (string, UTF-8 bytes, document), and a
 * small dispatcher picks the call to make. Further tests cover bytes that are not UTF-8 and
 * confirm that sound text gives the plain parser's result.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Reading.Tests;

/// <summary>
/// Text the plain parser accepts but that throws later, when read, must fail at parse time with the
/// exception every reader already handles, through each way in.
/// </summary>
public sealed class OutsideJsonTests
{
    /// <summary>
    /// The last row nests 65 arrays, one more than System.Text.Json's default depth limit of 64.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "repeated top-level name", """{"Language":"0","Language":"1"}""" },
        { "repeated nested name", """{"a":{"b":1,"b":2}}""" },
        { "repeated name in an array's object", """[{"b":1,"b":2}]""" },
        { "lone high surrogate in a value", """{"a":"\ud800"}""" },
        { "lone low surrogate in a value", """{"a":"x\udc00y"}""" },
        { "lone surrogate in a name", """{"\ud800":1}""" },
        { "lone surrogate in a repeated-name check", """{"\udc00":1,"b":2}""" },
        { "lone surrogate deep in an array", """[[["\ud800"]]]""" },
        { "lone surrogate as the whole text", "\"\\ud800\"" },
        { "cut short", """{"a":""" },
        { "too deep", new string('[', 65) + new string(']', 65) },
    };

    /// <summary>
    /// Crosses the rows with the three readers: 11 texts become 33 cases, so a new row is tried
    /// through each way in without further work.
    /// </summary>
    public static IEnumerable<object[]> DamagedByReader() =>
        from row in Damaged
        from reader in new[] { "text", "bytes", "document" }
        select new object[] { row[0], row[1], reader };

    [Theory]
    [MemberData(nameof(DamagedByReader))]
    public void Damaged_text_fails_at_parse_time_as_json(string why, string text, string reader)
    {
        var e = Record.Exception(() => Read(text, reader));

        // The type test also accepts subclasses of JsonException, which the library throws for
        // syntax errors; a null exception fails and is reported as "no exception".
        Assert.True(e is JsonException, $"{why} through {reader}: {e?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Bytes_that_are_not_utf8_fail_as_json()
    {
        // Latin-1 writes \xff as the single byte 0xFF, which can't occur in UTF-8.
        var bytes = Encoding.Latin1.GetBytes("{\"a\":\"\xff\"}");

        Assert.ThrowsAny<JsonException>(() => OutsideJson.Parse(bytes));
    }

    [Fact]
    public void Sound_text_reads_as_the_plain_parser_reads_it()
    {
        const string Text = """{"a":[1,"\ud83d\ude00",null,{"b":true}],"c":"x"}""";

        var node = OutsideJson.Parse(Text)!;

        Assert.Equal(JsonNode.Parse(Text)!.ToJsonString(), node.ToJsonString());
        Assert.Equal("\U0001F600", node["a"]![1]!.GetValue<string>());
        Assert.Null(OutsideJson.Parse("null"));
        // Comments and trailing commas are errors by default, so this parse succeeds only if the
        // caller's options are passed on.
        using var document = OutsideJson.ParseDocument("// note\n{\"a\":1,}", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Assert.Equal(1, document.RootElement.GetProperty("a").GetInt32());
    }

    private static void Read(string text, string reader)
    {
        switch (reader)
        {
            case "text":
                OutsideJson.Parse(text);
                break;
            case "bytes":
                OutsideJson.Parse(Encoding.UTF8.GetBytes(text));
                break;
            default:
                // Disposed at once because only the parse matters here and a JsonDocument may hold
                // pooled memory.
                OutsideJson.ParseDocument(text).Dispose();
                break;
        }
    }
}
