namespace Teeter.Game.Bootstrap;

/// <summary>
/// The component of the running scene that provides <typeparamref name="T"/>, found on first need and
/// kept until it is destroyed. The online screens reach the play and screen controllers through such
/// small interfaces, so those controllers only declare what they provide.
/// </summary>
internal static class SceneLookup<T> where T : class
{
    private static readonly ContextStatic<T?> s_found = new();

    public static T? Find()
    {
        var found = s_found.Value;
        if (found is EngineObject kept ? EngineObject.IsAlive(kept) : found is not null) return found;
        found = Teeter.Engine.Engine.Current.Scene.FindObjectOfType<T>();
        s_found.Value = found;
        return found;
    }
}
