namespace Teeter.Engine;

/// <summary>The app as game code sees it: frame rate target, language, browser, clipboard, quitting.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => Engine.Current.TargetFrameRate;
        set => Engine.Current.TargetFrameRate = value;
    }

    public static SystemLanguage SystemLanguage => Engine.Current.Platform.LanguageCode switch
    {
        "zh" => SystemLanguage.Chinese,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };

    /// <summary>The folder the game writes its files into (settings, log, screenshots, local store).</summary>
    public static string DataPath => Engine.Current.Options.DataDir;

    /// <summary>Opens an http, https or mailto address in the system browser; anything else is refused.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Debug.LogWarning($"Refused to open \"{url}\": only http, https and mailto addresses are opened");
            return;
        }
        Engine.Current.Platform.OpenUrl(uri);
    }

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false when it could not.</summary>
    public static bool CopyToClipboard(string text) => Engine.Current.Platform.CopyText(text);

    public static void Quit() => Engine.Current.RequestQuit();
}
