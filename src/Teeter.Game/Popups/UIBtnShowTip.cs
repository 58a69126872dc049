/*
 * A click queues the text with UIPopupTip, whose Update shows it.
 */
using QbTool.Toolkit;

namespace QbTool.Popups;

/// <summary>Shows a fixed tip.</summary>
public class UIBtnShowTip : UIButtonBase
{
    public string tip = "";

    public override void OnClick()
    {
        // An empty tip would still take a display's turn.
        if (!string.IsNullOrEmpty(tip)) UIPopupTip.ShowTip(tip);
    }
}
