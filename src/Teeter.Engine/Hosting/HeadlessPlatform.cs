namespace Teeter.Engine;

/// <summary>A platform for tests: a chosen language, and opened addresses recorded instead of a browser.</summary>
public sealed class HeadlessPlatform(string languageCode = "en") : IPlatform
{
    private readonly List<Uri> _opened = [];

    public string LanguageCode { get; set; } = languageCode;
    public IReadOnlyList<Uri> OpenedUrls => _opened;

    public bool OpenUrl(Uri url)
    {
        _opened.Add(url);
        return true;
    }
}
