using Teeter.Game.Data;

namespace Teeter.Game.Language;

/// <summary>
/// The texts of the game in both languages, and the current language. The language starts from the
/// stored "Language" entry, or from the device language when none is stored, and is stored on every change.
/// </summary>
public sealed class StaticLanguage : StaticJson<StaticLanguage>
{
    public enum LangType
    {
        EN = 0,
        CN = 1,
    }

    public const string SaveKey = "Language";

    private static readonly string[] Columns = ["En", "Cn"];
    private static readonly ContextStatic<OnChangeLang?> m_eventOnChange = new();

    private readonly Dictionary<string, ModelLanguage> dictModel = new(StringComparer.Ordinal);

    public LangType mLanguage;

    /// <summary>Fired after every language change.</summary>
    public static OnChangeLang? eventOnChange
    {
        get => m_eventOnChange.Value;
        set => m_eventOnChange.Value = value;
    }

    public static LangType curLanguage
    {
        get => instance.mLanguage;
        set
        {
            instance.mLanguage = value;
            PlayerPrefs.SetInt(SaveKey, (int)value);
            eventOnChange?.Invoke();
        }
    }

    public static void SetLanguage(LangType tp) => curLanguage = tp;

    public static bool IsCn() => curLanguage == LangType.CN;

    public static string GetDesc(string id) => instance.GetStr(id, IsCn() ? "Cn" : "En");

    public static string GetTxt(string id)
    {
        _ = instance;
        return GetDesc(id);
    }

    public static ModelLanguage? GetModel(string templateId) =>
        instance.dictModel.TryGetValue(templateId, out var model) ? model : null;

    public string GetText(string key) => GetDesc(key);

    /// <summary>Every text of the table in both languages; read straight from the built-in rows, so it needs no engine.</summary>
    public static IReadOnlyList<string> AllTexts() => LanguageTexts.Rows.SelectMany(row => row.Skip(1)).ToArray();

    /// <summary>Chinese on a device set to any Chinese, English otherwise.</summary>
    public int GetDefaultLang() => (int)(Application.SystemLanguage == SystemLanguage.Chinese ? LangType.CN : LangType.EN);

    public override void Init()
    {
        if (!PlayerPrefs.HasKey(SaveKey))
        {
            mLanguage = (LangType)GetDefaultLang();
            return;
        }
        var stored = PlayerPrefs.GetInt(SaveKey, 0);
        if (Enum.IsDefined((LangType)stored))
        {
            mLanguage = (LangType)stored;
            return;
        }
        Debug.LogWarning($"The stored language {stored} is neither 0 (English) nor 1 (Chinese); English is used");
        mLanguage = LangType.EN;
    }

    public override void ReadData()
    {
        var rows = LanguageTexts.Rows;
        _AddKeys(Columns);
        _AddElement(rows.Select(r => r[0]).ToArray());
        var grid = new string[rows.Length, Columns.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            grid[i, 0] = rows[i][1];
            grid[i, 1] = rows[i][2];
        }
        _DataArray = grid;
    }

    private void _AddElement(string[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            indexById[keys[i]] = i;
            dictModel[keys[i]] = new ModelLanguage(keys[i]);
        }
    }
}
