namespace Teeter.Engine;

/// <summary>A platform for tests: a chosen language, and opened addresses and copied texts recorded instead of a browser and a clipboard.</summary>
public sealed class HeadlessPlatform(string languageCode = "en") : IPlatform
{
    private readonly List<Uri> _opened = [];
    private readonly List<string> _copied = [];

    public string LanguageCode { get; set; } = languageCode;
    public IReadOnlyList<Uri> OpenedUrls => _opened;
    public IReadOnlyList<string> CopiedTexts => _copied;

    public bool OpenUrl(Uri url)
    {
        _opened.Add(url);
        return true;
    }

    public bool CopyText(string text)
    {
        _copied.Add(text);
        return true;
    }
}
