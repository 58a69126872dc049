/*
 * Keeps the game's tunables in three arrays, one per value type, and answers lookups by name from
 * dictionaries built out of them. A static getter goes through `instance`, which loads the asset
 * on first use, caches it and runs `Init`, and then asks the matching dictionary. The dictionaries
 * stay empty until `Init` has run, and a later change to an array shows only after another `Init`.
 */
using System.Globalization;

namespace Teeter.Game.Run;

/// <summary>
/// The game's tunable numbers, read by name. A missing asset or name is logged on every call and
/// answered with -1 (numbers) or the empty text, so balancing never breaks play.
/// </summary>
public class GlobalParams : EngineObject
{
    /// <summary>
    /// Also the key under which GlobalParamsFile registers its factory and finds the content file,
    /// so a new value moves all of them together.
    /// </summary>
    public const string PATH = "GlobalParams";

    private static readonly ContextStatic<GlobalParams?> s_instance = new(() => null);

    public ParamsInt[] intParams = [];
    public ParamsFloat[] floatParams = [];
    public ParamsString[] stringParams = [];
    /// <summary>
    /// Names are case-sensitive and each type has its own table: a number stored in `intParams` is
    /// not found by `GetFloat`.
    /// </summary>
    public Dictionary<string, float> dictFloat = new(StringComparer.Ordinal);
    public Dictionary<string, int> dictInt = new(StringComparer.Ordinal);
    public Dictionary<string, string> dictString = new(StringComparer.Ordinal);

    public GlobalParams() : base(PATH) { }

    public static GlobalParams? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public static GlobalParams? instance
    {
        get
        {
            // A failed load caches nothing, so the next access tries again.
            if (mInstance == null && Resources.Load(PATH) is GlobalParams loaded)
            {
                mInstance = loaded;
                loaded.Init();
            }
            return mInstance;
        }
    }

    public static int GetInt(string name)
    {
        var i = instance;
        if (i == null)
        {
            Debug.Log("Don't find instance");
            return -1;
        }
        return i.GetIntParm(name);
    }

    /// <summary>
    /// Callers must allow for the -1: `GameManager.HandOutWait` raises a negative clearance to 0
    /// and applies its height cap only when that is above 0.
    /// </summary>
    public static float GetFloat(string name)
    {
        var i = instance;
        if (i == null)
        {
            Debug.Log("Don't find instance");
            return -1;
        }
        return i.GetFloatParm(name);
    }

    public static string GetString(string name)
    {
        var i = instance;
        if (i == null)
        {
            Debug.Log("Don't find instance");
            return "";
        }
        return i.GetStringParm(name);
    }

    /// <summary>
    /// Parses an entry of `stringParams`, not `floatParams`, with a point as decimal mark whatever
    /// the system's culture. Text that does not parse gives 0, not -1.
    /// </summary>
    public static double GetDouble(string name) =>
        double.TryParse(GetString(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public int GetIntParm(string name)
    {
        if (dictInt.TryGetValue(name, out var value)) return value;
        Debug.Log("Don't find int with " + name);
        return -1;
    }

    public float GetFloatParm(string name)
    {
        if (dictFloat.TryGetValue(name, out var value)) return value;
        Debug.Log("Don't find float with " + name);
        return -1;
    }

    public string GetStringParm(string name)
    {
        if (dictString.TryGetValue(name, out var value)) return value;
        Debug.Log("Don't find str with " + name);
        return "";
    }

    /// <summary>Builds the lookups; the first entry of a name wins and repeats are logged.</summary>
    public void Init()
    {
        // Without clearing, a second `Init` would keep the old values, since `Add` never
        // overwrites.
        dictInt.Clear();
        dictFloat.Clear();
        dictString.Clear();
        foreach (var p in intParams) Add(dictInt, p.name, p.value);
        foreach (var p in floatParams) Add(dictFloat, p.name, p.value);
        foreach (var p in stringParams) Add(dictString, p.name, p.value);
    }

    private static void Add<T>(Dictionary<string, T> map, string name, T value)
    {
        if (!map.TryAdd(name, value)) Debug.Log("has key " + name);
    }
}
