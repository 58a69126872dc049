namespace Teeter.Game.Backend;

/// <summary>
/// The boards page's addresses on the configured server: the page sits beside the API, so an API at
/// "https://host/parse" has its boards at "https://host/boards". With the store on this machine there
/// is no page, and no address.
/// </summary>
public static class BoardLinks
{
    public const string World = "world";
    public const string Week = "week";
    public const string Star = "star";

    /// <summary>The page of <paramref name="playerId"/>'s tower on a board ("world" or "week").</summary>
    public static Uri? Tower(string serverUrl, string board, string playerId) => Page(serverUrl, $"tower/{board}/{Uri.EscapeDataString(playerId)}");

    /// <summary>The page of <paramref name="playerId"/>'s own place on a board, with the players around them.</summary>
    public static Uri? Me(string serverUrl, string board, string playerId) => Page(serverUrl, $"me/{board}/{Uri.EscapeDataString(playerId)}");

    /// <summary>The configured server's address, or the empty text with the store on this machine.</summary>
    public static string CurrentServer => ParseManager.instance?.serverUrl ?? "";

    private static Uri? Page(string serverUrl, string path)
    {
        if (serverUrl.Length == 0 || !Uri.TryCreate(serverUrl, UriKind.Absolute, out var api) || api.Scheme is not ("http" or "https")) return null;
        var mount = api.AbsolutePath.TrimEnd('/');
        var parent = mount.Length == 0 ? "" : mount[..mount.LastIndexOf('/')];
        return new Uri(api, $"{parent}/boards/{path}");
    }
}
