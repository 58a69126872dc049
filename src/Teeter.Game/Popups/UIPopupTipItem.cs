namespace QbTool;

/// <summary>One tip display: a label and the animation state that pops the tip up and fades it.</summary>
public class UIPopupTipItem : Behaviour
{
    public Text? txtTip;
    public Animator? anim;
    public string clipName = "PopupTip";

    /// <summary>Shows <paramref name="tip"/> and plays the tip animation from its beginning.</summary>
    public void ShowTip(string tip)
    {
        if (txtTip != null) txtTip.Content = tip;
        if (anim != null) anim.Play(clipName, 0, 0);
    }

    public void StopTip()
    {
        if (anim != null) anim.Stop();
    }
}
