namespace Teeter.Engine;

/// <summary>The running engine's assets by path, for game code; a missing path gives none.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Resources.Load<T>(path);
    public static object? Load(string path) => Engine.Current.Resources.Load(path);
}
