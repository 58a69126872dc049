using System.Runtime.InteropServices;
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The Debian package as a player gets it: built by scripts/package.sh, installed with apt-get, started
/// with the teeter command into a player's home, and removed again. It changes the machine, so it runs
/// only as root, and only where no teeter package is installed already.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DebianPackageTests
{
    private static readonly string[] IconSizes = ["16", "24", "32", "48", "64", "128", "256", "512"];

    [SkippableFact]
    public void The_package_installs_the_game_which_draws_its_home_screen_and_removing_it_keeps_the_players_data()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/apt-get"), "needs a Debian system with apt-get");
        Skip.IfNot(GetEuid() == 0, "installing a package needs root; run the suite as root to include it");
        // Test runs of several work trees on one machine take turns, as they install the same package.
        using var turn = MachineTurn();
        Skip.If(Run("dpkg-query", ["-W", "-f=${Status}", "teeter"]).Output.Contains("install ok installed"),
            "a teeter package is installed on this machine already, and the test would replace it");

        var work = Directory.CreateTempSubdirectory("teeter-deb-").FullName;
        var installed = false;
        try
        {
            var deb = PackageScript.Build("deb", Path.Combine(work, "dist"), "teeter_*_amd64.deb");
            var version = Path.GetFileName(deb).Split('_')[1];
            Assert.Equal(version, Run("dpkg-deb", ["-f", deb, "Version"]).Output.Trim());
            AssertContent(deb, Path.Combine(work, "unpacked"));

            var install = Run("apt-get", ["install", "-y", "-q", "-o", "DPkg::Lock::Timeout=300", deb], env: new() { ["DEBIAN_FRONTEND"] = "noninteractive" });
            installed = true;
            Assert.True(install.Code == 0, install.Output);
            Assert.Equal($"teeter {version}", Run("teeter", ["--version"]).Output.Trim());

            var home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            var data = Path.Combine(home, ".local", "share", "teeter");
            using (var display = VirtualDisplay.Ensure())
            {
                var run = Run("teeter", ["--screenshot-after", "3", "shot.png"], home, PlayerEnvironment(home, display.Name));
                Assert.True(run.Code == 0, run.Output);
            }
            PackageScript.AssertHomeScreen(Path.Combine(home, "shot.png"));
            var saved = Snapshot(data);
            Assert.Contains("settings.json", saved.Keys);

            var purge = Run("apt-get", ["purge", "-y", "-q", "-o", "DPkg::Lock::Timeout=300", "teeter"], env: new() { ["DEBIAN_FRONTEND"] = "noninteractive" });
            Assert.True(purge.Code == 0, purge.Output);
            installed = false;
            Assert.False(Directory.Exists("/opt/teeter"), "/opt/teeter is left after the package was removed");
            Assert.False(File.Exists("/usr/bin/teeter"), "the teeter command is left after the package was removed");
            Assert.Equal(saved, Snapshot(data));
        }
        finally
        {
            if (installed) Run("apt-get", ["purge", "-y", "-q", "-o", "DPkg::Lock::Timeout=300", "teeter"], env: new() { ["DEBIAN_FRONTEND"] = "noninteractive" });
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>What a desktop needs of the package: the program, the command, the menu entry, icons, AppStream data, dependencies.</summary>
    private static void AssertContent(string deb, string unpacked)
    {
        var listing = Run("dpkg-deb", ["-c", deb]).Output;
        var wanted = new[] { "./opt/teeter/teeter", "./opt/teeter/libraylib.so", "./opt/teeter/content/levels/", "./usr/bin/teeter -> /opt/teeter/teeter",
            "./usr/share/applications/teeter.desktop", "./usr/share/metainfo/teeter.metainfo.xml" }
            .Concat(IconSizes.Select(s => $"./usr/share/icons/hicolor/{s}x{s}/apps/teeter.png"));
        Assert.All(wanted, path => Assert.Contains(path, listing));

        var depends = Run("dpkg-deb", ["-f", deb, "Depends"]).Output;
        Assert.All(new[] { "libgl1", "libx11-6", "libasound2" }, p => Assert.Contains(p, depends));

        Assert.Equal(0, Run("dpkg-deb", ["-x", deb, unpacked]).Code);
        var entry = Run("desktop-file-validate", [Path.Combine(unpacked, "usr/share/applications/teeter.desktop")]);
        Assert.True(entry is { Code: 0, Output: "" }, entry.Output);
        // The game has no domain of its own to name its AppStream id after, so that one hint is let through.
        var metainfo = Run("appstreamcli", ["validate", "--no-net", "--override=cid-desktopapp-is-not-rdns=info", Path.Combine(unpacked, "usr/share/metainfo/teeter.metainfo.xml")]);
        Assert.True(metainfo.Code == 0, metainfo.Output);
    }

    /// <summary>A player's session: their own home, so the game uses its default data and config folders there.</summary>
    private static Dictionary<string, string?> PlayerEnvironment(string home, string display) => new()
    {
        ["HOME"] = home,
        ["DISPLAY"] = display,
        ["XDG_DATA_HOME"] = null,
        ["XDG_CONFIG_HOME"] = null,
        ["TEETER_CONTENT"] = null,
    };

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)))
            : [];

    /// <summary>An exclusive hold on a lock file shared by every test run on this machine, waited for.</summary>
    private static FileStream MachineTurn()
    {
        var deadline = DateTime.UtcNow + PackageScript.BuildPatience;
        while (true)
        {
            try
            {
                return new FileStream(Path.Combine(Path.GetTempPath(), "teeter-package-test.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1000);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();
}
