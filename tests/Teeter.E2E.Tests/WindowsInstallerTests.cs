using System.Buffers.Binary;
using System.Text;
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The Windows installer run the way this machine can: under Wine on the X display, in a Wine prefix
/// of the test's own. It is installed, the game is started from its Start-menu shortcut's target and
/// draws its first frame, and it is uninstalled again. Without Wine it is skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowsInstallerTests
{
    [SkippableFact]
    public void The_installer_makes_a_shortcut_that_starts_the_game_and_uninstalling_removes_the_program_but_keeps_the_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && OnPath("wine") && OnPath("msiinfo"), "Wine and msitools are not installed (scripts/setup.sh --tests installs them)");
        var msi = Built("windows", "teeter-*-win-x64.msi");
        var version = Path.GetFileName(msi).Split('-')[1];
        var shortcutRow = Assert.Single(Run("msiinfo", ["export", msi, "Shortcut"]).Output.Split('\n'), l => l.StartsWith("TeeterShortcut\t", StringComparison.Ordinal));
        Assert.Contains("\tteeter.ico\t", shortcutRow);

        var work = Directory.CreateTempSubdirectory("teeter-wine-").FullName;
        using var display = VirtualDisplay.Ensure();
        var prefix = Path.Combine(work, "prefix");
        var wine = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = prefix,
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
            var install = Run("wine", ["msiexec", "/i", WindowsPath(msi), "/qn"], env: wine, patience: BuildPatience);
            Assert.True(install.Code == 0, install.Output);
            var program = Path.Combine(prefix, "drive_c", "Program Files", "Teeter");
            Assert.True(File.Exists(Path.Combine(program, "teeter.exe")), "teeter.exe is not in Program Files\\Teeter");
            Assert.DoesNotContain(Directory.GetFiles(program, "*", SearchOption.AllDirectories), f => f.EndsWith(".pdb", StringComparison.Ordinal) || Path.GetFileName(f) == "createdump.exe");

            var shortcut = Assert.Single(Directory.GetFiles(Path.Combine(prefix, "drive_c"), "Teeter.lnk", SearchOption.AllDirectories));
            // Windows puts it in the common Start menu (the installer is for all users); Wine 8 in the user's.
            Assert.EndsWith(Path.Combine("Microsoft", "Windows", "Start Menu", "Programs", "Teeter.lnk"), shortcut);
            var target = ShortcutTarget(shortcut);
            Assert.Equal(@"C:\Program Files\Teeter\teeter.exe", target);

            Assert.Contains($"teeter {version}", Run("wine", [target, "--version"], env: wine).Output);
            var shot = Path.Combine(work, "shot.png");
            var run = Run("wine", [target, "--screenshot-after", "3", WindowsPath(shot)], env: wine);
            Assert.True(run.Code == 0, run.Output);
            AssertHomeScreen(shot);
            // Without --data-dir the player's files go where Windows keeps a user's application data.
            var users = Path.Combine(prefix, "drive_c", "users");
            var settings = Assert.Single(Directory.GetFiles(users, "settings.json", SearchOption.AllDirectories), f => f.EndsWith(Path.Combine("AppData", "Local", "teeter", "settings.json"), StringComparison.Ordinal));
            var saved = File.ReadAllBytes(settings);

            var uninstall = Run("wine", ["msiexec", "/x", WindowsPath(msi), "/qn"], env: wine, patience: BuildPatience);
            Assert.True(uninstall.Code == 0, uninstall.Output);
            Assert.False(Directory.Exists(program), "Program Files\\Teeter is left after uninstalling");
            Assert.False(File.Exists(shortcut), "the Start-menu shortcut is left after uninstalling");
            Assert.Equal(saved, File.ReadAllBytes(settings));
        }
        finally
        {
            Run("wineserver", ["-k"], env: wine);
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The path as a Windows program under Wine names it: through the drive Z:, which is the root folder.</summary>
    private static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>
    /// The local path a shell link (.lnk) points at: after the 76-byte header, the item id list when its
    /// flag is set, then the link info, whose local base path is a zero-ended string at an offset it gives.
    /// </summary>
    private static string ShortcutTarget(string lnk)
    {
        var data = File.ReadAllBytes(lnk);
        var flags = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(0x14));
        Assert.True((flags & 2) != 0, "the shortcut has no link info");
        var at = 0x4C;
        if ((flags & 1) != 0) at += 2 + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
        var start = at + BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at + 16));
        return Encoding.Latin1.GetString(data, start, Array.IndexOf(data, (byte)0, start) - start);
    }
}
