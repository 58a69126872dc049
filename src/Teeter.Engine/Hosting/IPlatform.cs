namespace Teeter.Engine;

/// <summary>What the engine asks of the operating system.</summary>
public interface IPlatform
{
    /// <summary>The user's language as an ISO 639 code ("en", "zh", ...).</summary>
    string LanguageCode { get; }

    /// <summary>Opens a web address in the system browser; false when it could not.</summary>
    bool OpenUrl(Uri url);

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false when there is none to put it on.</summary>
    bool CopyText(string text);
}
