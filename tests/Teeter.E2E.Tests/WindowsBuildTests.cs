using System.IO.Compression;
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The Windows package run the way this machine can: unpacked from the zip scripts/package.sh builds and
/// started under Wine on the X display. Without Wine it is skipped (package.sh still checks the zip's content).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowsBuildTests
{
    [SkippableFact]
    public void The_windows_build_prints_its_version_and_draws_its_home_screen_under_wine()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && OnPath("wine"), "Wine is not installed (Debian: apt-get install wine)");
        var work = Directory.CreateTempSubdirectory("teeter-wine-").FullName;
        using var display = VirtualDisplay.Ensure();
        var wine = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = Path.Combine(work, "prefix"),
            ["WINEDEBUG"] = "-all",
            // No offer to fetch Wine's browser engine, and a crash ends the program instead of waiting in a debugger.
            // Wine's own mscoree stays: turned off, the program fails to load its IL-only System.Runtime.dll.
            ["WINEDLLOVERRIDES"] = "mshtml=;winedbg.exe=d",
            ["DISPLAY"] = display.Name,
            // A Windows program honours these too (the game reads them on every system), so a player's session has none.
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
        };
        try
        {
            var zip = Build("windows", Path.Combine(work, "dist"), "teeter-*-win-x64.zip");
            var version = Path.GetFileName(zip).Split('-')[1];
            ZipFile.ExtractToDirectory(zip, Path.Combine(work, "unpacked"));
            var exe = Assert.Single(Directory.GetFiles(Path.Combine(work, "unpacked"), "teeter.exe", SearchOption.AllDirectories));

            var printed = Run("wine", [exe, "--version"], env: wine);
            Assert.Contains($"teeter {version}", printed.Output);

            var shot = Path.Combine(work, "shot.png");
            var run = Run("wine", [exe, "--screenshot-after", "3", WindowsPath(shot)], env: wine);
            Assert.True(run.Code == 0, run.Output);
            AssertHomeScreen(shot);
            // Without --data-dir the player's files go where Windows keeps a user's application data.
            var users = Path.Combine(work, "prefix", "drive_c", "users");
            Assert.Single(Directory.GetFiles(users, "settings.json", SearchOption.AllDirectories), f => f.EndsWith(Path.Combine("AppData", "Local", "teeter", "settings.json"), StringComparison.Ordinal));
        }
        finally
        {
            Run("wineserver", ["-k"], env: wine);
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The path as a Windows program under Wine names it: through the drive Z:, which is the root folder.</summary>
    private static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');
}
