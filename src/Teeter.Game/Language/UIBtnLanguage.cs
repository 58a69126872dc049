namespace Teeter.Game.Language;

/// <summary>
/// The language button: a click on the <see cref="Button"/> of its own object switches between English
/// and Chinese, and of <see cref="goCn"/> and <see cref="goEn"/> the one for the current language is shown.
/// The click is wired here, so the scene adds no call of its own to the button.
/// </summary>
public sealed class UIBtnLanguage : Behaviour
{
    public GameObject? goCn;
    public GameObject? goEn;

    [NonSerialized] private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) Debug.LogWarning("The language button has no Button to listen to", this);
        else _button.OnClick.AddListener(OnClick);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick.RemoveListener(OnClick);
    }

    public void OnClick()
    {
        StaticLanguage.SetLanguage(StaticLanguage.IsCn() ? StaticLanguage.LangType.EN : StaticLanguage.LangType.CN);
        Refresh();
    }

    private void Refresh()
    {
        var cn = StaticLanguage.IsCn();
        if (goCn != null) goCn.SetActive(cn);
        if (goEn != null) goEn.SetActive(!cn);
    }
}
