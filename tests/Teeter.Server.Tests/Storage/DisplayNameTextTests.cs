using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>What the game sends of a name the player typed: what the store refuses is taken out, so the store never has to refuse it.</summary>
public sealed class DisplayNameTextTests
{
    public static TheoryData<string, string> Cleaned => new()
    {
        { "\ufeffab", "ab" },
        { "a\uffffb\ufdd0", "ab" },
        { "a\U0001FFFEb", "ab" },
        { "  bob  ", "bob" },
        { "\u001b[31mred\u202e", "red" },
        { "   ", "" },
        { "小明\U0001F600", "小明\U0001F600" },
    };

    [Theory]
    [MemberData(nameof(Cleaned))]
    public void A_cleaned_name_is_one_the_store_takes_or_empty(string typed, string sent)
    {
        var cleaned = DisplayNameText.Clean(typed);

        Assert.Equal(sent, cleaned);
        Assert.True(DisplayNameText.IsClean(cleaned));
        Assert.Equal(cleaned.Length > 0, DisplayNameText.ShowsSomething(cleaned));
    }
}
