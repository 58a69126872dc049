namespace Teeter.Game.Language;

/// <summary>
/// Shows the text of <see cref="key"/> in the current language on a label, and shows it again whenever
/// the language changes, until the label is destroyed.
/// </summary>
public sealed class UILanguageText : Behaviour
{
    public string key = "";
    public Text? txt;

    protected override void Start()
    {
        if (txt == null) txt = GetComponent<Text>();
        StaticLanguage.eventOnChange += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => StaticLanguage.eventOnChange -= Refresh;

    public void Refresh()
    {
        if (txt == null)
        {
            Debug.LogWarning($"The language label \"{key}\" has no text label to fill", this);
            return;
        }
        txt.Content = StaticLanguage.GetTxt(key);
    }
}
