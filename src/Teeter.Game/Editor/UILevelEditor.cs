/*
 * Shows the draft held by a LevelEditor and turns clicks into calls on it. A stepper button calls
 * Step, the model replaces its draft, and the next Update reads that draft and rewrites the
 * labels, so the click handlers never touch a label themselves. EditorBuilder fills the public
 * fields while it builds the dialog.
 */
using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Language;
using Teeter.Game.Run;

namespace Teeter.Game.Editor;

/// <summary>
/// The level editor dialog: one row per choice with minus and plus, undo and redo, test-play and save.
/// Every change goes through <see cref="LevelEditor"/>, so what is shown is always a level inside the limits.
/// </summary>
public class UILevelEditor : Behaviour
{
    /// <summary>
    /// A new row also needs a caption key in EditorBuilder, a Show call in Update and a case in
    /// Step.
    /// </summary>
    public const int Rows = 9;

    public Text[] values = [];
    public Text? txtStatus;
    public Button? btnUndo;
    public Button? btnRedo;

    private readonly LevelEditor _editor = new();
    /// <summary>
    /// Outcome of the last save, either the success text or the list of problems. Step, undo and
    /// redo empty it, so that it does not describe a draft that has since changed.
    /// </summary>
    private string _saved = "";

    public LevelEditor Editor => _editor;

    protected override void Update()
    {
        var d = _editor.Draft;
        Show(0, d.Items.ToString(CultureInfo.InvariantCulture));
        Show(1, d.Width.ToString("0.0", CultureInfo.InvariantCulture));
        Show(2, StaticLanguage.GetDesc("Platform_" + d.Platform));
        Show(3, ModeName(d.ModeA));
        Show(4, d.ModeA is { } a ? Value(d, a, d.ModeAStep) : "-");
        Show(5, ModeName(d.ModeB));
        Show(6, d.ModeB is { } b ? Value(d, b, d.ModeBStep) : "-");
        Show(7, d.TimeStep is { } t ? Value(d, LevelType.TimeCount, t) + " s" : StaticLanguage.GetDesc("EditorNone"));
        Show(8, d.StarPercent.ToString(CultureInfo.InvariantCulture) + " %");
        if (btnUndo != null) btnUndo.Interactable = _editor.CanUndo;
        if (btnRedo != null) btnRedo.Interactable = _editor.CanRedo;
        if (txtStatus != null && txtStatus.Content != _saved) txtStatus.Content = _saved;
    }

    public void Step(int row, int by)
    {
        switch (row)
        {
            case 0: _editor.Items(by); break;
            case 1: _editor.Width(by); break;
            case 2: _editor.Platform(by); break;
            case 3: _editor.Mode(true, by); break;
            case 4: _editor.ModeValue(true, by); break;
            case 5: _editor.Mode(false, by); break;
            case 6: _editor.ModeValue(false, by); break;
            case 7: _editor.Time(by); break;
            // Row 8, the star heights, is handled here, as is any other number without a case.
            default: _editor.Stars(by); break;
        }
        _saved = "";
    }

    public void OnClickUndo()
    {
        _editor.Undo();
        _saved = "";
    }

    public void OnClickRedo()
    {
        _editor.Redo();
        _saved = "";
    }

    public void OnClickTest()
    {
        UIPopupWindowCtrl.HideAll();
        // ToLevel builds new level data on each call from an immutable draft, so later edits do
        // not reach the level being played.
        GameManager.instance?.PlayTest(_editor.Draft.ToLevel(), StaticLanguage.GetDesc("TestPlay"));
    }

    public void OnClickSave()
    {
        var catalogue = new HashSet<string>(LevelCatalogue.Names);
        var file = MadeLevelFiles.Save(Teeter.Engine.Engine.Current.Options.DataDir, _editor.Draft.ToLevel(), catalogue, out var problems);
        // A null file means the level broke the rules and nothing was written, so the reasons are
        // shown one per line. On success only the file name, such as made-3.json, replaces the
        // placeholder, while the log gets the full path.
        _saved = file != null ? StaticLanguage.GetDesc("EditorSaved").Replace("<file>", Path.GetFileName(file), StringComparison.Ordinal) : string.Join("\n", problems);
        if (file != null) Debug.Log("Saved the level made in the editor to " + file);
        else Debug.LogWarning("The level made in the editor was not saved: " + string.Join("; ", problems));
    }

    private static string ModeName(LevelType? type) => type is { } t ? StaticLanguage.GetDesc("Editor_" + t) : StaticLanguage.GetDesc("EditorNone");

    /// <summary>
    /// Goes through ValueOf so that the label shows what ToLevel will use: with 6 items, a larger
    /// Perfect value reads 6.
    /// </summary>
    private static string Value(LevelDraft draft, LevelType type, int step) => draft.ValueOf(type, step).ToString("G7", CultureInfo.InvariantCulture);

    private void Show(int row, string text)
    {
        // Runs each frame for each row, so a label is assigned only when its text differs. The
        // length check covers the empty array that values starts with.
        if (row < values.Length && values[row].Content != text) values[row].Content = text;
    }
}
