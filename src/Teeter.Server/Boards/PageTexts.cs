/*
 * Holds the fixed wording in two parallel tables, one English and one Chinese, each wrapped by a
 * single shared instance. A caller picks an instance with For, from the request's Accept-Language
 * value, then reads plain words through the indexer or fills a template through Format. Number
 * turns a count into grouped digits, which can be passed to Format as a value. Nothing changes
 * after start-up, so requests can share the instances.
 */
using System.Globalization;

namespace Teeter.Server.Boards;

/// <summary>
/// The words the server puts in a page's head and in share pictures, in the page's two languages
/// (the reader's Accept-Language picks; a chat's link preview usually sends none and gets English).
/// </summary>
internal sealed class PageTexts
{
    public const string Game = "Teeter";

    /// <summary>
    /// Both tables need the same keys: one missing here throws KeyNotFoundException only for
    /// readers of this language.
    /// </summary>
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["world"] = "World board", ["week"] = "Week board", ["star"] = "Star board",
        ["worldShort"] = "world board", ["weekShort"] = "this week's board", ["starShort"] = "star board",
        ["BoardsDescription"] = "The best towers of Teeter, a physics stacking game: every player ranked, and every tower to watch built again.",
        ["SearchTitle"] = "Players named “{0}…”",
        ["TowerTitle"] = "{0}’s tower: {1} on the {2}",
        ["TowerDescription"] = "{0} pieces stacked in Teeter by {1}, {2}. Watch it built piece by piece.",
        ["TowerNoRank"] = "on the {0}",
        ["TowerRank"] = "#{0} on the {1}",
        ["MeTitle"] = "{0}: #{1} on the {2}",
        ["MeUnranked"] = "{0} on the {1}",
        ["MeDescription"] = "{0} and the players around them on the Teeter {1}.",
        ["LevelTitle"] = "{0} by {1}",
        ["LevelDescription"] = "A Teeter level of {0} items, made by {1}: played {2} times, cleared {3} times, {4} likes.",
        ["LevelLine"] = "items · by {0}",
        ["NotFound"] = "Not found",
        ["Pieces"] = "pieces",
        ["Rank"] = "#{0}",
    };

    /// <summary>
    /// Placeholder numbers mean the same as in the English table, though their order may differ:
    /// TowerRank with 3 and "世界榜" gives "世界榜第 3 名", where English puts the rank first.
    /// </summary>
    private static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        ["world"] = "世界排行榜", ["week"] = "每周排行榜", ["star"] = "星数排行榜",
        ["worldShort"] = "世界榜", ["weekShort"] = "本周榜", ["starShort"] = "星数榜",
        ["BoardsDescription"] = "Teeter 物理叠叠乐的最高塔：每位玩家的排名，每座塔都能重看搭建过程。",
        ["SearchTitle"] = "昵称以“{0}”开头的玩家",
        ["TowerTitle"] = "{0} 的塔：{2} {1}",
        ["TowerDescription"] = "{1} 在 Teeter 中叠起的 {0} 件物品，{2}。一件一件重看它的搭建。",
        ["TowerNoRank"] = "{0}",
        ["TowerRank"] = "{1}第 {0} 名",
        ["MeTitle"] = "{0}：{2}第 {1} 名",
        ["MeUnranked"] = "{0}：{1}",
        ["MeDescription"] = "{0} 和 Teeter {1}上排在其前后的玩家。",
        ["LevelTitle"] = "{0}（作者 {1}）",
        ["LevelDescription"] = "{1} 制作的 Teeter 关卡，共 {0} 件物品：已玩 {2} 次，通关 {3} 次，{4} 个赞。",
        ["LevelLine"] = "件物品 · 作者 {0}",
        ["NotFound"] = "未找到",
        ["Pieces"] = "件物品",
        ["Rank"] = "第 {0} 名",
    };

    private readonly Dictionary<string, string> _table;

    private PageTexts(string language)
    {
        Language = language;
        _table = language == "zh" ? Chinese : English;
    }

    /// <summary>
    /// Must stay below the two tables: static initializers run in textual order, so an instance
    /// built earlier would capture a null table.
    /// </summary>
    public static PageTexts En { get; } = new("en");

    public static PageTexts Zh { get; } = new("zh");

    /// <summary>"en" or "zh".</summary>
    public string Language { get; }

    public string HtmlLanguage => Language == "zh" ? "zh-CN" : "en";

    /// <summary>The reader's first language the page speaks, by Accept-Language order and weight; English otherwise.</summary>
    public static PageTexts For(string? acceptLanguage)
    {
        // A null or empty header yields no tags and falls through to English.
        var tags = (acceptLanguage ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select((part, i) =>
            {
                var pieces = part.Split(';', StringSplitOptions.TrimEntries);
                // Only the first parameter counts. A missing or unreadable weight is 1, and q=0
                // drops the language.
                var weight = pieces.Skip(1).Select(p => p.StartsWith("q=", StringComparison.Ordinal) && double.TryParse(p[2..], NumberStyles.Float, CultureInfo.InvariantCulture, out var q) ? q : 1).FirstOrDefault(1);
                // Reduces "zh-TW" to "zh"; the position breaks ties between equal weights.
                return (Base: pieces[0].Split('-')[0].ToLowerInvariant(), Weight: weight, Order: i);
            })
            .Where(t => t.Weight > 0)
            .OrderByDescending(t => t.Weight).ThenBy(t => t.Order);
        // For "fr, zh;q=0.8, en;q=0.9" the order is fr, en, zh: fr matches neither table, so en
        // wins.
        foreach (var tag in tags)
        {
            if (tag.Base == "zh") return Zh;
            if (tag.Base == "en") return En;
        }
        return En;
    }

    public string this[string key] => _table[key];

    /// <summary>
    /// Extra values are ignored, but too few throw FormatException. A bare 1234 comes out
    /// ungrouped.
    /// </summary>
    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, _table[key], values);

    /// <summary>
    /// Groups by thousands in both languages: 1234567 becomes "1,234,567".
    /// </summary>
    public string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
