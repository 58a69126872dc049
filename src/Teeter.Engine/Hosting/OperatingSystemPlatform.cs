using System.Diagnostics;
using System.Globalization;

namespace Teeter.Engine;

/// <summary>The real desktop: the locale from the environment, the browser through xdg-open; the clipboard belongs to a window, which the desktop host adds.</summary>
public sealed class OperatingSystemPlatform : IPlatform
{
    public string LanguageCode
    {
        get
        {
            // LANGUAGE, LC_ALL and LANG win over .NET's culture, which is often the invariant one in containers.
            foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(variable);
                // C, POSIX and values such as C.UTF-8 name no language, so the next variable is
                // tried.
                if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
                // Keeps the first listed choice, then drops region and encoding: zh_CN.UTF-8:en
                // becomes zh_CN.UTF-8, then zh.
                return value.Split(':')[0].Split('_', '.', '-')[0].ToLowerInvariant();
            }
            var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            // The invariant culture reports iv, which is not a real language.
            return culture == "iv" ? "en" : culture;
        }
    }

    public bool OpenUrl(Uri url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(url.AbsoluteUri);
            using var process = Process.Start(start);
            // True means only that xdg-open started; nothing waits for its result.
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Cannot open {url.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public bool CopyText(string text) => false;
}
