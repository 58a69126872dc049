namespace QbTool.Popups;

/// <summary>
/// One tip display: a label on a box, and the animation state that pops the tip up and fades it. The
/// label wraps at its width and the box grows or shrinks to the lines it needs.
/// </summary>
public class UIPopupTipItem : Behaviour
{
    public Text? txtTip;
    public Animator? anim;
    public string clipName = "PopupTip";

    /// <summary>Room between the label and the box's top and bottom edges, in layout units.</summary>
    public float padding = 20f;

    /// <summary>Shows <paramref name="tip"/> and plays the tip animation from its beginning.</summary>
    public void ShowTip(string tip)
    {
        if (txtTip != null)
        {
            txtTip.Content = tip;
            FitBox(txtTip);
        }
        if (anim != null) anim.Play(clipName, 0, 0);
    }

    private void FitBox(Text label)
    {
        var height = MathF.Ceiling(label.PreferredHeight);
        label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { Y = height };
        if (Transform is RectTransform box) box.SizeDelta = box.SizeDelta with { Y = height + 2 * padding };
    }

    public void StopTip()
    {
        if (anim != null) anim.Stop();
    }
}
