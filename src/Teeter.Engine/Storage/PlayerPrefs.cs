/*
 * Passes each call on to the settings of the current engine. The setters and deletes change values
 * in memory, and Save writes them to the file.
 */
namespace Teeter.Engine;

/// <summary>The running engine's stored settings, for game code.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up on every call and not cached, so calls follow Engine.Current when it changes.
    /// </summary>
    private static StoredSettings Settings => Engine.Current.Settings;

    public static int GetInt(string key, int fallback = 0) => Settings.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => Settings.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => Settings.GetString(key, fallback);
    public static void SetInt(string key, int value) => Settings.SetInt(key, value);
    public static void SetFloat(string key, float value) => Settings.SetFloat(key, value);
    public static void SetString(string key, string value) => Settings.SetString(key, value);
    public static bool HasKey(string key) => Settings.HasKey(key);
    public static void DeleteKey(string key) => Settings.DeleteKey(key);
    public static void DeleteAll() => Settings.DeleteAll();
    /// <summary>
    /// The result of Flush is dropped, so a failed write shows only in the log.
    /// </summary>
    public static void Save() => Settings.Flush();
}
