namespace QbTool.Data;

/// <summary>A field of record <typeparamref name="T"/> was set after the record's first load.</summary>
public delegate void DelOnValue<T, in U>(U key, string value)
    where T : LocalData<T, U>, new()
    where U : struct, Enum;
