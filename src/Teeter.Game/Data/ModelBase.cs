namespace Teeter.Game.Data;

/// <summary>A light view of one row of table <typeparamref name="T"/>: reads that row's columns by name.</summary>
public class ModelBase<T>
    where T : StaticJson<T>, new()
{
    private static readonly ContextStatic<T?> mDatas = new();
    private static readonly ContextStatic<ModelBase<T>?> mInstance = new();

    public string templateID = "";

    /// <summary>The table, fetched once per engine.</summary>
    public static T datas => mDatas.Value ??= StaticJson<T>.instance;

    public string this[string name] => datas.GetStr(templateID, name);

    public int GetInt(string name) => datas.GetInt(templateID, name);

    public float GetFloat(string name) => datas.GetFloat(templateID, name);

    public string GetStr(string name) => datas.GetStr(templateID, name);

    public virtual void SetTemplateID(string id) => templateID = id;

    /// <summary>
    /// Points the one shared view at <paramref name="id"/> and returns it: every call returns the same
    /// object, so a caller must not keep it across another call.
    /// </summary>
    public static ModelBase<T> GetData(string id)
    {
        var view = mInstance.Value ??= new ModelBase<T>();
        view.SetTemplateID(id);
        return view;
    }
}
