/*
 * Builds the level editor's dialog as a tree of UI objects, wires it to the UILevelEditor
 * component on its card, and adds the level select button that refers to that dialog. Dialog lays
 * out the rows, calls Stepper for the two buttons of each and Publish for the section below them,
 * and hands the labels it made to the component. No level state is kept here: clicks are bound to
 * component methods by name, and UILevelEditor.Update later fills in the values.
 */
using Teeter.Game.Community;
using Teeter.Game.Daily;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;

namespace Teeter.Game.Editor;

/// <summary>The level editor's dialog and its CREATE button on the level select.</summary>
public static class EditorBuilder
{
    /// <summary>
    /// Caption keys by row index. The order must match the row numbers used in UILevelEditor.Update
    /// and Step, and there must be at least UILevelEditor.Rows entries or the loop in Dialog runs
    /// past the end. EditorValue appears twice because rows 4 and 6 each hold the value of the mode
    /// in the row before.
    /// </summary>
    private static readonly string[] s_rowKeys =
        ["EditorItems", "EditorWidth", "EditorPlatform", "EditorModeA", "EditorValue", "EditorModeB", "EditorValue", "EditorTime", "EditorStars"];

    public static GameObject Dialog()
    {
        var card = DialogKit.Card("EditorDialog", new Vector2(640, 1000), "EditorTitle");
        // Added before the controls, because the steppers, the publish row and the bottom buttons
        // all take a reference to it.
        var editor = card.AddComponent<UILevelEditor>();
        var values = new Text[UILevelEditor.Rows];
        for (var row = 0; row < UILevelEditor.Rows; row++)
        {
            // Rows are 72 apart and 64 high, which leaves a gap of 8. Row 8 sits at -96 - 576 =
            // -672; a tenth would land at -744, on top of the publish row at -748.
            var line = UiKit.Panel(card.Transform, "Row" + row, UiKit.Top, new Vector2(0, -96 - row * 72), new Vector2(580, 64), Color.White);
            line.RaycastTarget = false;
            var caption = UiKit.Label(line.Transform, "Caption", "", 28, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(220, 56), s_rowKeys[row]);
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 18;
            caption.ResizeTextMaxSize = 28;
            // Left without a caption key, unlike the caption, since UILevelEditor.Update writes
            // this text. Across the 580 wide row the caption ends at 16 + 220 = 236, the value at
            // 436 and the second button at 514 + 56 = 570.
            values[row] = UiKit.Label(line.Transform, "Value", "", 28, UiPictures.AccentDark, TextAnchor.MiddleCenter, new Vector2(0, 0.5f), new Vector2(236, 0), new Vector2(200, 56));
            values[row].ResizeTextForBestFit = true;
            values[row].ResizeTextMinSize = 18;
            values[row].ResizeTextMaxSize = 28;
            Stepper(line.Transform, editor, row, -1, "Less", "-", new Vector2(448, 0));
            Stepper(line.Transform, editor, row, 1, "More", "+", new Vector2(514, 0));
        }
        editor.values = values;
        editor.txtStatus = UiKit.Label(card.Transform, "Status", "", 24, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 150), new Vector2(580, 80));
        editor.txtStatus.ResizeTextForBestFit = true;
        editor.txtStatus.ResizeTextMinSize = 16;
        editor.txtStatus.ResizeTextMaxSize = 24;
        Publish(card, editor);
        // Coloured, not grey: the kit's disabled look fades a face, so a grey face would look the same live or not.
        editor.btnUndo = UiKit.TextButton(card.Transform, "Undo", "EditorUndo", UiKit.Bottom, new Vector2(-225, 40), new Vector2(130, 90), UiPictures.AccentDark, editor, nameof(UILevelEditor.OnClickUndo), 28);
        editor.btnRedo = UiKit.TextButton(card.Transform, "Redo", "EditorRedo", UiKit.Bottom, new Vector2(-80, 40), new Vector2(130, 90), UiPictures.AccentDark, editor, nameof(UILevelEditor.OnClickRedo), 28);
        // Test and Save are not stored on the editor, as its Update switches only Undo and Redo on
        // and off.
        UiKit.TextButton(card.Transform, "Test", "EditorTest", UiKit.Bottom, new Vector2(80, 40), new Vector2(150, 90), UiPictures.Teal, editor, nameof(UILevelEditor.OnClickTest), 28);
        UiKit.TextButton(card.Transform, "Save", "EditorSave", UiKit.Bottom, new Vector2(235, 40), new Vector2(130, 90), UiPictures.Accent, editor, nameof(UILevelEditor.OnClickSave), 28);
        return card;
    }

    /// <summary>The CREATE button among the level select card's entries.</summary>
    public static void AddEntry(GameObject levelSelect, GameObject dialog)
    {
        var button = LevelSelectBuilder.Entry(levelSelect, "Create", "Create", UiPictures.Teal);
        var entry = button.GameObject.AddComponent<UIDialogEntry>();
        entry.prbDialog = dialog;
        button.OnClick.AddPersistent(entry, nameof(UIDialogEntry.OnClick));
    }

    /// <summary>The publish row under the choices: the button, the proof's progress and its cancel, the outcome.</summary>
    private static void Publish(GameObject card, UILevelEditor editor)
    {
        // Sizes the track and is also passed on as progressWidth, so the full length of the fill
        // and the track it lies on stay equal.
        const float barWidth = 250;
        var row = UiKit.Node(card.Transform, "Publish", UiKit.Top, new Vector2(0, -748), new Vector2(580, 100));
        // On the card, not the row: the row is hidden without a server, and a hidden object runs no updates.
        var publish = card.AddComponent<UIPublishLevel>();
        publish.editor = editor;
        publish.row = row;
        publish.btnPublish = UiKit.TextButton(row.Transform, "PublishButton", "Publish", new Vector2(0, 1), new Vector2(0, 0), new Vector2(180, 64), UiPictures.Teal, publish, nameof(UIPublishLevel.OnClickPublish), 28).GameObject;
        // Has the same position and size as the publish button, so the two would overlap if both
        // were shown.
        publish.btnCancel = UiKit.TextButton(row.Transform, "CancelButton", "PublishCancel", new Vector2(0, 1), new Vector2(0, 0), new Vector2(180, 64), UiPictures.Grey, publish, nameof(UIPublishLevel.OnClickCancel), 28).GameObject;
        var track = UiKit.Panel(row.Transform, "Progress", new Vector2(1, 1), new Vector2(0, -20), new Vector2(barWidth, 24), UiPictures.Grey);
        track.RaycastTarget = false;
        publish.progress = track.GameObject;
        var fill = UiKit.Panel(track.Transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 24), UiPictures.Teal);
        fill.RaycastTarget = false;
        publish.progressFill = (RectTransform)fill.Transform;
        publish.progressWidth = barWidth;
        publish.txtStatus = UiKit.Label(row.Transform, "Outcome", "", 22, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 0), new Vector2(580, 32));
        publish.txtStatus.ResizeTextForBestFit = true;
        publish.txtStatus.ResizeTextMinSize = 14;
        publish.txtStatus.ResizeTextMaxSize = 22;
    }

    private static void Stepper(Transform line, UILevelEditor editor, int row, int by, string name, string mark, Vector2 at)
    {
        var button = UiKit.Button(line, name, new Vector2(0, 0.5f), at, new Vector2(56, 52), by < 0 ? UiPictures.Grey : UiPictures.Accent);
        UiKit.Label(button.Transform, "Mark", mark, 36, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(50, 48));
        // The click is bound by method name with no arguments, so each button carries its own row
        // and direction in this component. For example, "+" on row 1 calls editor.Step(1, 1),
        // which takes the default width from 17 steps to 18, or 3.4 to 3.6.
        var step = button.GameObject.AddComponent<UIEditorStep>();
        step.editor = editor;
        step.row = row;
        step.by = by;
        button.OnClick.AddPersistent(step, nameof(UIEditorStep.OnClick));
    }
}
