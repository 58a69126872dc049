/*
 * Drives the level editor without any screen, through the same step, undo and redo calls, and
 * saves its levels to disk. A draft is turned into a level with ToLevel, and that level is what
 * gets checked, written and parsed back.
 */
using Teeter.Game.Editor;

namespace Teeter.Game.Tests.Editor;

public sealed class LevelEditorTests
{
    private static readonly HashSet<string> s_catalogue = [.. LevelCatalogue.Names];

    /// <summary>Every step of every row, many times over in both directions: the draft never leaves the limits.</summary>
    [Fact]
    public void Every_draft_the_editor_can_reach_is_a_level_the_validator_and_the_server_accept_and_it_reads_back_the_same()
    {
        var editor = new LevelEditor();
        // Each entry takes a step of -1 or 1. The mode controls appear twice, once for each value
        // of their flag, so that both mode slots are moved.
        var moves = new Action<int>[]
        {
            editor.Items, editor.Width, editor.Platform, by => editor.Mode(true, by), by => editor.ModeValue(true, by),
            by => editor.Mode(false, by), by => editor.ModeValue(false, by), editor.Time, editor.Stars,
        };
        // The fixed seed repeats the same walk on every run, so a failure can be reproduced.
        var random = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            moves[random.Next(moves.Length)](random.Next(2) == 0 ? -1 : 1);
            var json = editor.Draft.ToLevel().ToJson();
            Assert.Empty(editor.Problems(s_catalogue));
            Assert.Null(MadeLevelCheck.Problem(json));
            Assert.Equal(json, LevelData.Parse(json).ToJson());
        }
    }

    [Fact]
    public void Undo_and_redo_walk_the_changes_back_and_forth_and_a_new_change_drops_what_was_undone()
    {
        var editor = new LevelEditor();
        var start = editor.Draft;
        editor.Items(1);
        editor.Time(1);
        var withTime = editor.Draft;

        editor.Undo();
        Assert.Null(editor.Draft.TimeStep);
        editor.Redo();
        Assert.Equal(withTime, editor.Draft);
        editor.Undo();
        editor.Undo();
        Assert.Equal(start, editor.Draft);
        Assert.False(editor.CanUndo);

        editor.Width(1);
        Assert.False(editor.CanRedo);
        // Only one of these two calls may add an undo step, since a single Undo below returns to
        // the width change. A call that leaves the draft as it was must not be recorded.
        editor.Items(-100);
        editor.Items(-1);
        editor.Undo();
        Assert.Equal(start with { WidthSteps = start.WidthSteps + 1 }, editor.Draft);
    }

    [Fact]
    public void A_saved_level_is_a_level_file_and_one_that_breaks_the_rules_is_not_written()
    {
        var folder = Directory.CreateTempSubdirectory("teeter-made-").FullName;
        try
        {
            var level = new LevelDraft { Items = 8, ModeA = LevelType.Perfect, ModeAStep = 2 }.ToLevel();
            var file = MadeLevelFiles.Save(folder, level, s_catalogue, out var none);
            // Two items break two rules at once: the range of 3 to 30, and the mode's 4 perfect
            // landings, which need at least 4 items. Both problems are reported together.
            var refused = MadeLevelFiles.Save(folder, level with { NeedPlaceCount = 2 }, s_catalogue, out var problems);

            Assert.Empty(none);
            Assert.Equal(level.ToJson(), LevelData.Parse(File.ReadAllText(file!)).ToJson());
            Assert.Null(refused);
            Assert.Equal(["level made: 2 items to place (from 3 to 30)", "level made: 4 perfect landings asked of 2 items"], problems);
            // The single file is the accepted level; the refused save left nothing behind.
            Assert.Single(Directory.GetFiles(MadeLevelFiles.Folder(folder)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
