namespace QbTool.Toolkit;

/// <summary>
/// The directory from class names to the resource paths of their templates. It lives on a template
/// of its own and is edited outside play; at run time it is only read.
/// </summary>
public sealed class ResourcesManager : Component
{
    public const string thisPrefab = "QbPrefab/ResourcesManager";

    public List<PrefabItem> prefabs = [];

    /// <summary>The directory on its template (not a copy); none when the template or the component is missing.</summary>
    public static ResourcesManager? instance => Resources.Load<GameObject>(thisPrefab)?.GetComponent<ResourcesManager>();

    /// <summary>
    /// The path registered for <paramref name="key"/>, or the empty text when the directory lacks it.
    /// Without a directory template every key is taken to be a path already.
    /// </summary>
    public static string GetPath(string key)
    {
        var template = Resources.Load<GameObject>(thisPrefab);
        if (template == null) return key;
        var directory = template.GetComponent<ResourcesManager>();
        return directory?.GetPrefabItem(key)?.path ?? "";
    }

    public static void AddItem(string key, string path)
    {
        var directory = instance;
        if (directory == null) return;
        directory.Add(key, path);
        Debug.Log("add key " + key + " \npath:" + path);
    }

    public bool ContainsKey(string key) => GetPrefabItem(key) != null;

    public PrefabItem? GetPrefabItem(string key)
    {
        foreach (var item in prefabs)
            if (item.name == key) return item;
        return null;
    }

    /// <summary>Changes the path of an existing entry; an unknown key is left alone.</summary>
    public void SetPath(string key, string path)
    {
        var item = GetPrefabItem(key);
        if (item != null) item.path = path;
    }

    public void Add(string key, string path)
    {
        var item = GetPrefabItem(key);
        if (item != null) item.path = path;
        else prefabs.Add(new PrefabItem(key, path));
    }
}
