using System.Globalization;

namespace QbTool.Data;

/// <summary>
/// A persistent typed record: one object per record class <typeparamref name="T"/>, whose fields are
/// named by the enum <typeparamref name="U"/> and held as text. It is loaded from the stored settings
/// on first access of <see cref="instance"/> and stored under the simple class name as one JSON object
/// of string members, in field order. The record object and its change callback belong to the running
/// engine, so two engines never share a profile.
/// </summary>
public abstract class LocalData<T, U> : ILocal
    where T : LocalData<T, U>, new()
    where U : struct, Enum
{
    private static readonly ContextStatic<T?> m_instance = new();
    private static readonly ContextStatic<DelOnValue<T, U>?> m_eventOnValue = new();

    /// <summary>False until the first load has finished: that load stays silent.</summary>
    protected bool isInit;

    protected readonly OrderedDictionary<U, string> dict = new();

    public static T instance
    {
        get
        {
            var record = m_instance.Value;
            if (record != null) return record;
            record = new T();
            m_instance.Value = record;
            record.LoadData();
            LocalTools.eventSaveData += record.PrivateSaveData;
            LocalTools.eventDelData += record.ClearData;
            record.isInit = true;
            return record;
        }
    }

    /// <summary>Called with the field and its new text on every set after the first load.</summary>
    public static DelOnValue<T, U>? eventOnValue
    {
        get => m_eventOnValue.Value;
        set => m_eventOnValue.Value = value;
    }

    public string key => Key();

    public virtual string Key() => typeof(T).Name;

    public virtual void SetData(U eKey, string value)
    {
        dict[eKey] = value;
        if (isInit) eventOnValue?.Invoke(eKey, value);
    }

    public virtual void AddInt(U eKey, int value)
    {
        // Saturate rather than wrap: a counter must not turn negative by overflowing.
        var sum = Math.Clamp((long)GetInt(eKey) + value, int.MinValue, int.MaxValue);
        SetData(eKey, sum.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void AddFloat(U eKey, float value) =>
        SetData(eKey, (GetFloat(eKey) + value).ToString(CultureInfo.InvariantCulture));

    public string GetData(U eKey) => dict.TryGetValue(eKey, out var value) ? value : "";

    public int GetInt(U eKey)
    {
        var text = GetData(eKey);
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Debug.LogError("Parse error ! " + text);
        return 0;
    }

    public float GetFloat(U eKey)
    {
        var text = GetData(eKey);
        if (text.Length == 0) return 0f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Debug.LogError("Parse error ! " + text);
        return 0f;
    }

    /// <summary>
    /// Loads the stored entry, or the defaults when there is none. An entry that is not a JSON object
    /// is kept under a backup key, so the damaged text is not lost when the defaults are next saved.
    /// </summary>
    public virtual void LoadData()
    {
        if (!LocalTools.HasKey(key))
        {
            CreateDefaultData();
            return;
        }
        var stored = LocalTools.GetString(key, "");
        if (!LocalJson.TryRead(stored, out _, out _, out var reason))
        {
            var backup = LocalTools.KeepDamaged(key, stored);
            Debug.LogWarning($"The stored record \"{key}\" is not a JSON object ({reason}); its text was kept under \"{backup}\" and the record starts from its defaults");
            CreateDefaultData();
            return;
        }
        LoadData(stored);
    }

    /// <summary>
    /// Sets every field from the members of a JSON object; a missing member gives the field its default.
    /// Text that is not a JSON object changes nothing (fields not yet set take their defaults).
    /// </summary>
    public void LoadData(string jsonText)
    {
        if (!LocalJson.TryRead(jsonText, out var members, out var unreadable, out var reason))
        {
            Debug.LogWarning($"{key}: the text to load is not a JSON object ({reason}); the record keeps its values");
            FillMissingDefaults();
            return;
        }
        if (unreadable.Count > 0)
            Debug.LogWarning($"{key}: the members {string.Join(", ", unreadable)} hold no text and take their defaults");
        var names = RecordFields<U>.Names;
        var values = RecordFields<U>.Values;
        for (var i = 0; i < values.Length; i++)
            SetData(values[i], members.TryGetValue(names[i], out var text) ? text : GetDefaultValue(values[i]));
    }

    /// <summary>Replaces the record from text received from elsewhere.</summary>
    public virtual void ExternalLoad(string jsonText) => LoadData(jsonText);

    public virtual string SaveData()
    {
        var text = ConvertDictToJson();
        LocalTools.SetString(key, text);
        return text;
    }

    public void PrivateSaveData() => SaveData();

    public string ConvertDictToJson()
    {
        return LocalJson.Write(dict.Select(p => KeyValuePair.Create(RecordFields<U>.NameOf(p.Key), p.Value)));
    }

    public virtual void CreateDefaultData()
    {
        foreach (var field in RecordFields<U>.Values) SetData(field, GetDefaultValue(field));
    }

    public virtual string GetDefaultValue(U e) => "";

    /// <summary>The live map of field texts, not a copy.</summary>
    public OrderedDictionary<U, string> GetDict() => dict;

    public virtual void ClearData()
    {
        CreateDefaultData();
        SaveData();
    }

    public string GetSaveString() => ConvertDictToJson();

    public void RefreshEvent() => RefreshEvent(eventOnValue);

    public void RefreshEvent(DelOnValue<T, U>? method)
    {
        if (method == null) return;
        foreach (var field in RecordFields<U>.Values) method(field, GetData(field));
    }

    private void FillMissingDefaults()
    {
        foreach (var field in RecordFields<U>.Values)
            if (!dict.ContainsKey(field)) SetData(field, GetDefaultValue(field));
    }
}
