namespace QbTool.Data;

/// <summary>
/// The stored settings as records use them, and the two broadcasts through which every live record
/// saves or resets itself. The broadcasts belong to the running engine.
/// </summary>
public static class LocalTools
{
    private static readonly ContextStatic<DelSetData?> m_eventSaveData = new();
    private static readonly ContextStatic<DelSetData?> m_eventDelData = new();

    /// <summary>Every live record's save, in order of creation.</summary>
    public static DelSetData? eventSaveData
    {
        get => m_eventSaveData.Value;
        set => m_eventSaveData.Value = value;
    }

    /// <summary>Every live record's reset to defaults, in order of creation.</summary>
    public static DelSetData? eventDelData
    {
        get => m_eventDelData.Value;
        set => m_eventDelData.Value = value;
    }

    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);

    public static string GetString(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Every record created so far stores itself, then the settings are written to disk.</summary>
    public static void SaveAllData()
    {
        eventSaveData?.Invoke();
        PlayerPrefs.Save();
    }

    /// <summary>Every record created so far goes back to its defaults and stores them.</summary>
    public static void ResetAllData() => eventDelData?.Invoke();

    /// <summary>
    /// Stores a damaged entry's text under a backup key beside it and returns that key. A backup that
    /// already holds the same text is reused; a different one is never overwritten.
    /// </summary>
    internal static string KeepDamaged(string key, string text)
    {
        var backup = key + ".damaged";
        for (var n = 2; HasKey(backup) && GetString(backup, "") != text; n++) backup = $"{key}.damaged-{n}";
        SetString(backup, text);
        return backup;
    }
}
