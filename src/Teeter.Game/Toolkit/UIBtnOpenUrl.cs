namespace QbTool.Toolkit;

/// <summary>Opens a web or mail address in the system's browser; the engine opens only http, https and mailto addresses.</summary>
public class UIBtnOpenUrl : UIButtonBase
{
    public string url = "";

    public override void OnClick()
    {
        if (!string.IsNullOrEmpty(url)) Application.OpenURL(url);
    }
}
