namespace QbTool.Toolkit;

/// <summary>One entry of the resource directory: a class's full name and the resource path of its template.</summary>
public sealed class PrefabItem(string name, string path)
{
    public string name = name;
    public string path = path;
}
