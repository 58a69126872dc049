namespace Teeter.Game.Editor;

/// <summary>A minus or plus button of one editor row.</summary>
public class UIEditorStep : Behaviour
{
    public UILevelEditor? editor;
    public int row;
    public int by;

    public void OnClick() => editor?.Step(row, by);
}
