using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>The operating system's side of the engine with the window's clipboard, which exists only while the window is open.</summary>
internal sealed class DesktopPlatform(IPlatform system) : IPlatform
{
    public string LanguageCode => system.LanguageCode;

    public bool OpenUrl(Uri url) => system.OpenUrl(url);

    public bool CopyText(string text)
    {
        if (!Raylib.IsWindowReady()) return system.CopyText(text);
        Raylib.SetClipboardText(text);
        return true;
    }
}
