/*
 * Lays out the own row of the dialog made by LeaderboardBuilder with extreme scores and names, and
 * checks that both labels stay whole on a single line.
 */
using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;

namespace Teeter.Game.Tests.Leaderboard;

/// <summary>The rows of the real leaderboard dialog show whole values, however long.</summary>
public sealed class BoardRowTests
{
    [Theory]
    [InlineData("2147483647", "Player_0")]
    [InlineData("7", "超长的名字超长的名字超长的名字超长的名字超长的名")]
    [InlineData("100000", "WWWWWWWWWWWWWWWWWWWWWWWW")]
    public void A_score_and_a_name_fit_their_row_on_one_line(string score, string name)
    {
        using var host = new HeadlessHost();
        var row = LeaderboardBuilder.Dialog().selfItem!;
        row.Refresh(new P_User { DisplayName = name }, "100+", score);

        foreach (var label in new[] { row.txtScore!, row.txtName! })
        {
            var layout = label.Layout;
            var line = Assert.Single(layout.Lines);
            // A line as long as the content means that nothing was wrapped away or cut off.
            Assert.Equal(label.Content.Length, line.Length);
            Assert.True(layout.Width <= label.RectTransform.Rect.Width + 0.01f, $"{label.Content} is {layout.Width} wide in {label.RectTransform.Rect.Width}");
            // Layout alone does not show whether the line is drawn, so the lines placed within the
            // label's height are counted too.
            Assert.True(label.PlacedLines().Count() == 1, $"{label.Content} lost its line to the row's height");
        }
    }
}
