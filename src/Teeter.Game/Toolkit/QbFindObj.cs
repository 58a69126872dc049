namespace QbTool.Toolkit;

/// <summary>
/// Registers its object under <see cref="findName"/> so code can find scene objects by a name given in
/// the scene. The first object of a name keeps it; destroying any object of that name frees it.
/// </summary>
public class QbFindObj : Behaviour
{
    private static readonly ContextStatic<Dictionary<string, QbFindObj>> s_list = new(() => new Dictionary<string, QbFindObj>(StringComparer.Ordinal));

    public string findName = "";
    public bool deactiveOnAwake;

    public static Dictionary<string, QbFindObj> list => s_list.Value;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(findName)) list.TryAdd(findName, this);
        if (deactiveOnAwake) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(findName)) list.Remove(findName);
    }

    public static QbFindObj? Get(string name) => list.TryGetValue(name, out var found) && found ? found : null;

    public static GameObject? GetObj(string name) => Get(name)?.GameObject;
}
