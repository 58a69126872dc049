/*
 * Checks the read-only game tables: the built-in player table, tables read from JSON resources and
 * the small DataTable wrapper. A JSON table loads through its instance property from "Json/" plus
 * its type name, so a test registers the resource on its own DataHost before touching the
 * instance. Bad input is not thrown at the caller but shows up as an empty table, a fallback value
 * or a log entry, which is why many tests read data.Log after the table.
 */
using QbTool.Data;
using Teeter.Game.Data;

namespace Teeter.Game.Tests.Data;

public class StaticTableTests
{
    /// <summary>
    /// Exp is 10 * level + 10. Each level opens 3 items up to level 15, 2 from 16 to 74 and 1 from
    /// 75 on. UnlockSum is the running total and StartItemIndex the total before the row: at level
    /// 16, 52 + 2 = 54 with start 52. The rows sit on both sides of each change.
    /// </summary>
    [Theory]
    [InlineData("1", 20, 3, 10, 7, false)]
    [InlineData("2", 30, 3, 13, 10, false)]
    [InlineData("15", 160, 3, 52, 49, false)]
    [InlineData("16", 170, 2, 54, 52, false)]
    [InlineData("74", 750, 2, 170, 168, false)]
    [InlineData("75", 760, 1, 171, 170, false)]
    [InlineData("100", 1010, 1, 196, 195, true)]
    public void The_player_table_holds_the_experience_curve_and_unlock_counts(string id, int exp, int count, int sum, int start, bool last)
    {
        using var data = new DataHost();
        var row = StaticPlayer.GetModel(id)!;

        Assert.Equal((exp, count, sum, start, last, int.Parse(id)), (row.Exp, row.UnlockCount, row.UnlockSum, row.StartItemIndex, row.IsLastModel, row.Level));
        // Asking twice gives the same row object, so rows are shared between callers.
        Assert.Same(row, StaticPlayer.GetModel(id));
    }

    [Fact]
    public void The_player_table_ends_at_level_one_hundred()
    {
        using var data = new DataHost();

        Assert.Equal((100, 100), (StaticPlayer.MaxLevel, StaticPlayer.instance.Count));
        Assert.Null(StaticPlayer.GetModel("101"));
        // An unknown id gives null from GetModel without a log entry, unlike the cell getters,
        // which warn.
        Assert.Empty(data.Log.Entries);
    }

    /// <summary>
    /// Item indexes start at 0. Level 1 starts at item 7, so 0 to 6 give level 0. Level 1 opens 7
    /// to 9 and level 2 starts at 10. Item 196 is past the last row and gives 0 as well, so 0 does
    /// not tell an item open from the start from one that no level opens.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(52, 16)]
    [InlineData(195, 100)]
    [InlineData(196, 0)]
    public void Unlock_level_is_the_first_row_that_opens_the_item(int itemIndex, int level)
    {
        using var data = new DataHost();

        Assert.Equal(level, StaticPlayer.GetUnlockLevel(itemIndex));
    }

    [Fact]
    public void Absent_rows_and_columns_warn_and_read_as_empty_or_minus_one()
    {
        using var data = new DataHost();

        // Numbers fall back to -1 and texts to an empty string. The player table has no templateID
        // column, so asking for it warns here, although in a JSON table it is column 0.
        Assert.Equal(-1, StaticPlayer.instance.GetInt("3", "Stars"));
        Assert.Equal("", StaticPlayer.instance.GetValue("3", "templateID"));
        Assert.Equal(-1f, StaticPlayer.instance.GetFloat("0", "Exp"));

        Assert.True(data.Log.Contains("StaticPlayer-------get error,has't key: Stars", LogLevel.Warning));
        Assert.True(data.Log.Contains("StaticPlayer-------get error,has't key: templateID", LogLevel.Warning));
        Assert.True(data.Log.Contains("StaticPlayer-------get error,has't id: 0", LogLevel.Warning));
    }

    [Fact]
    public void JSON_rows_give_their_cells_by_position_under_the_first_rows_column_names()
    {
        using var data = new DataHost();
        // Row 1 fixes the column order. Row 2 names its cells in the other order, row 3 is one
        // cell short, and the row with id -1 is to be skipped.
        data.Host.Engine.Resources.Register("Json/SampleTable", new TextAsset("SampleTable",
            """
            {
              "1": {"Exp": "20", "UnlockCount": 3},
              "-1": {"Exp": "ignored", "UnlockCount": "ignored"},
              "2": {"UnlockCount": "9", "Exp": "30"},
              "3": {"Exp": "40"}
            }
            """));
        var table = SampleTable.instance;

        Assert.Equal(["1", "2", "3"], table.allID);
        Assert.Equal((0, 1, 2), (table.GetIdxByKey("templateID"), table.GetIdxByKey("Exp"), table.GetIdxByKey("UnlockCount")));
        Assert.Equal(("20", 3), (table.GetStr("1", "Exp"), table.GetInt("1", "UnlockCount")));
        // Names inside later rows are ignored: the first cell of row 2 is 9, so it is read as Exp
        // even though the JSON calls it UnlockCount.
        Assert.Equal(("9", "30"), (table.GetStr("2", "Exp"), table.GetStr("2", "UnlockCount")));
        Assert.Equal(("40", -1), (table.GetStr("3", "Exp"), table.GetInt("3", "UnlockCount")));
        Assert.Equal("2", table.GetValue("2", "templateID"));
        // Row 3 has index 3, its place among all four JSON rows counted from 0. In allID it stands
        // at 2, so the two numbers must not be mixed.
        Assert.Equal((-1, 3), (table.GetIdxByTemplateID("-1"), table.GetIdxByTemplateID("3")));
        Assert.Empty(data.Log.Entries);
    }

    /// <summary>
    /// An array, an object without rows, a row that is not an object and a text that breaks off all
    /// end in the same error and an empty table.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("{\"1\": \"not a row\"}")]
    [InlineData("{\"1\": {\"Exp\": ")]
    public void A_malformed_table_logs_and_stays_empty(string json)
    {
        using var data = new DataHost();
        data.Host.Engine.Resources.Register("Json/SampleTable", new TextAsset("SampleTable", json));

        // The table is read before the log, because loading it is what writes the error.
        Assert.Equal(0, SampleTable.instance.Count);
        Assert.True(data.Log.Contains(" obj or sub is null", LogLevel.Error));
    }

    [Fact]
    public void Rows_that_do_not_fit_are_left_out_with_a_warning()
    {
        using var data = new DataHost();
        data.Host.Engine.Resources.Register("Json/SampleTable", new TextAsset("SampleTable",
            """{"a": {"X": "1"}, "b": "flat", "a": {"X": "2"}, "c": {"X": "3", "Y": "4"}}"""));
        var table = SampleTable.instance;

        Assert.Equal(["a", "c"], table.allID);
        Assert.Equal(("1", "3"), (table.GetStr("a", "X"), table.GetStr("c", "X")));
        // Three pieces are dropped with a warning: the flat row b, the second a, whose first
        // version wins, and cell Y of row c, which has no column. Row c itself stays.
        Assert.Equal(3, data.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_missing_resource_logs_its_path_and_leaves_the_table_empty()
    {
        using var data = new DataHost();

        Assert.Equal(0, AbsentTable.instance.Count);
        Assert.Equal("", AbsentTable.instance.PrintText());
        Assert.Equal(2, data.Log.Entries.Count(e => e.Message == "Json/AbsentTable   is null" && e.Level == LogLevel.Error));
    }

    [Fact]
    public void The_shared_row_view_is_one_object_pointed_at_the_last_id()
    {
        using var data = new DataHost();

        var a = ModelBase<StaticPlayer>.GetData("1");
        var b = ModelBase<StaticPlayer>.GetData("2");

        // GetData moves one shared view instead of making a new one, so the view taken for id 1
        // reads row 2 after the second call. Read what is needed before asking for another id.
        Assert.Same(a, b);
        Assert.Equal(("2", "30"), (a.templateID, a["Exp"]));
    }

    [Fact]
    public void Print_lists_columns_then_every_row_with_its_index()
    {
        using var data = new DataHost();
        data.Host.Engine.Resources.Register("Json/SampleTable", new TextAsset("SampleTable", """{"7": {"A": "x", "B": "y"}}"""));

        var dump = SampleTable.instance.Print();

        // Every name and cell is followed by a space, also at the end of a line, and each row
        // starts with its index and a colon.
        Assert.Equal("templateID A B \n0 :7 x y ", dump);
        Assert.True(data.Log.Contains(dump, LogLevel.Info));
    }

    [Fact]
    public void A_data_table_wraps_its_rows_array()
    {
        DataTable<int> empty = new();
        DataTable<int> table = new[] { 4, 5 };

        // Writing through the indexer is visible in the array that the table converts back to. The
        // table also converts to bool, false for one created without rows.
        table[1] = 6;
        int[]? rows = table;

        Assert.False(empty);
        Assert.True(table);
        Assert.Equal((0, 2), (empty.Count, table.Count));
        Assert.Equal([4, 6], rows!);
    }
}
