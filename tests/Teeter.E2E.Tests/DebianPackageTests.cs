/*
 * Takes each Debian package through its whole life on the real machine: build, check, install, use
 * and purge. A test first skips unless the system, the rights and the tools are there, then takes
 * the machine's turn and holds it to the end, and only then looks for an installed package. The
 * installed flag tells the finally block whether a purge is still due. Data is recorded or located
 * before the purge and looked for again afterwards, since purging must leave it alone.
 */
using System.Net.Sockets;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The Debian packages as a player and an operator get them: built by scripts/package.sh, checked by
/// lintian and the desktop's own validators, installed with apt-get, used, and purged again. They change
/// the machine, so they run only as root, and only where the package is not installed already.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DebianPackageTests
{
    private static readonly string[] IconSizes = ["16", "24", "32", "48", "64", "128", "256", "512"];
    /// <summary>
    /// Keeps package configuration from asking questions, which nobody would answer here.
    /// </summary>
    private static readonly Dictionary<string, string?> Noninteractive = new() { ["DEBIAN_FRONTEND"] = "noninteractive" };

    [SkippableFact]
    public void The_game_package_is_lintian_clean_installs_a_game_that_draws_its_home_screen_and_purging_it_keeps_the_players_data()
    {
        SkipUnlessDebianRoot("lintian", "appstreamcli", "desktop-file-validate");
        using var turn = MachineTurn();
        SkipIfInstalled("teeter");

        var deb = Built("deb", "teeter_*_amd64.deb");
        // The version is the second part of the file name: teeter_1.2.0_amd64.deb gives 1.2.0. The
        // program's own answer and the AppStream release are both held to it.
        var version = Path.GetFileName(deb).Split('_')[1];
        AssertLintianClean(deb);
        var work = Directory.CreateTempSubdirectory("teeter-deb-").FullName;
        // True only from a successful install to a successful purge, so a purge that fails is
        // tried again in the finally block.
        var installed = false;
        try
        {
            AssertDesktopMetadata(deb, Path.Combine(work, "unpacked"), version);

            AptInstall(deb);
            installed = true;
            Assert.Equal($"teeter {version}", Run("/usr/games/teeter", ["--version"]).Output.Trim());

            var home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            var data = Path.Combine(home, ".local", "share", "teeter");
            using (var display = VirtualDisplay.Ensure())
            {
                var run = Run("/usr/games/teeter", ["--screenshot-after", "3", "shot.png"], home, PlayerEnvironment(home, display.Name));
                Assert.True(run.Code == 0, run.Output);
            }
            AssertHomeScreen(Path.Combine(home, "shot.png"));
            var saved = Snapshot(data);
            // Guards the comparison after the purge: without it, two empty snapshots would count
            // as data kept.
            Assert.Contains("settings.json", saved.Keys);

            var purge = AptPurge("teeter");
            installed = false;
            // dpkg warns that a directory is not empty when it has to leave one behind, so the
            // phrase would reveal files the package does not own.
            Assert.DoesNotContain("not empty", purge);
            Assert.All(new[] { "/usr/lib/teeter", "/usr/share/teeter", "/usr/games/teeter" }, p => Assert.False(Path.Exists(p), $"{p} is left after the package was purged"));
            // Compares paths and contents, so a file added, removed or changed by the purge fails.
            Assert.Equal(saved, Snapshot(data));
        }
        finally
        {
            if (installed) AptPurge("teeter");
            Directory.Delete(work, recursive: true);
        }
    }

    [SkippableFact]
    public void The_server_package_is_lintian_clean_runs_its_service_as_its_own_user_and_purging_it_keeps_the_data()
    {
        SkipUnlessDebianRoot("lintian");
        using var turn = MachineTurn();
        SkipIfInstalled("teeter-server");

        var deb = Built("server", "teeter-server_*_amd64.deb");
        AssertLintianClean(deb);
        var installed = false;
        try
        {
            AptInstall(deb);
            installed = true;
            var help = Run("teeter-server", ["--help"]);
            Assert.True(help.Code == 0 && help.Output.StartsWith("usage: Teeter.Server", StringComparison.Ordinal), help.Output);
            // Optional, unlike the tools named at the top: without systemd-analyze only this check
            // is left out, not the whole test.
            if (OnPath("systemd-analyze"))
            {
                var verify = Run("systemd-analyze", ["verify", "/lib/systemd/system/teeter-server.service"]);
                Assert.True(verify.Code == 0, verify.Output);
            }

            // The installation made keys of its own, readable by the service's user and by no one else.
            var settings = ReadEnvironmentFile("/etc/default/teeter-server");
            // Exactly 48 lower-case hex digits, that is 24 bytes.
            Assert.Matches("^[0-9a-f]{48}$", settings["TEETER_APP_ID"]);
            Assert.NotEqual(settings["TEETER_APP_ID"], settings["TEETER_CLIENT_KEY"]);
            Assert.Equal("root teeter-server 640", Run("stat", ["-c", "%U %G %a", "/etc/default/teeter-server"]).Output.Trim());

            // An operator's change to the environment file is what the service runs with.
            var port = FreePort();
            // In an environment file the last assignment wins, so appending overrides an earlier
            // TEETER_URLS. It relies on the file ending with a line break.
            File.AppendAllText("/etc/default/teeter-server", $"TEETER_URLS=http://127.0.0.1:{port}\n");
            using (var service = SystemdService.Start("teeter-server"))
            {
                Assert.Equal(200, service.WaitForHealth($"http://127.0.0.1:{port}/parse/health"));
                Assert.Equal("teeter-server", service.User());
            }
            // The pattern also finds side files such as x.db-wal; the predicate passes over those
            // and requires exactly one name ending in .db.
            var database = Assert.Single(Directory.GetFiles("/var/lib/teeter-server", "*.db*"), f => f.EndsWith(".db", StringComparison.Ordinal));

            AptPurge("teeter-server");
            installed = false;
            // The settings file under /etc must go too, which is what sets a purge apart from a
            // plain removal.
            Assert.All(new[] { "/usr/lib/teeter-server", "/usr/bin/teeter-server", "/etc/default/teeter-server" }, p => Assert.False(Path.Exists(p), $"{p} is left after the package was purged"));
            Assert.True(File.Exists(database), "purging the package removed the leaderboards");
        }
        finally
        {
            if (installed) AptPurge("teeter-server");
        }
    }

    /// <summary>Lintian finds no error and no warning (what it may still say, and why, is in the README).</summary>
    private static void AssertLintianClean(string deb)
    {
        var lintian = Run("lintian", ["--fail-on", "error,warning", deb]);
        Assert.True(lintian.Code == 0, lintian.Output);
        // Multiline lets ^ match at each line, so an error or warning anywhere in the report is
        // caught, whatever the exit code.
        Assert.DoesNotMatch(new Regex("^[EW]: ", RegexOptions.Multiline), lintian.Output);
    }

    /// <summary>What a desktop and a software centre read: one id for the entry, the AppStream data and the icons; both valid.</summary>
    private static void AssertDesktopMetadata(string deb, string unpacked, string version)
    {
        var listing = Run("dpkg-deb", ["-c", deb]).Output;
        // The listing shows paths with a leading ./ and links with their targets, so the first
        // entry checks where the link leads as well as its name.
        var wanted = new[] { "./usr/games/teeter -> ../lib/teeter/teeter", "./usr/share/man/man6/teeter.6.gz", $"./usr/share/applications/{AppId}.desktop", $"./usr/share/metainfo/{AppId}.metainfo.xml" }
            .Concat(IconSizes.Select(s => $"./usr/share/icons/hicolor/{s}x{s}/apps/{AppId}.png"));
        Assert.All(wanted, path => Assert.Contains(path, listing));
        Assert.Contains("fonts-noto-core", Run("dpkg-deb", ["-f", deb, "Depends"]).Output);

        // Unpacks without installing, so the metadata is checked before the machine is changed.
        Assert.Equal(0, Run("dpkg-deb", ["-x", deb, unpacked]).Code);
        var entryFile = Path.Combine(unpacked, "usr/share/applications", $"{AppId}.desktop");
        var entry = Run("desktop-file-validate", [entryFile]);
        // The validator can print warnings and still exit with 0, so its output must be empty as
        // well.
        Assert.True(entry is { Code: 0, Output: "" }, entry.Output);
        Assert.Contains($"Icon={AppId}\n", File.ReadAllText(entryFile));
        var metainfoFile = Path.Combine(unpacked, "usr/share/metainfo", $"{AppId}.metainfo.xml");
        // Without network access the result does not depend on the linked pages being reachable.
        var metainfo = Run("appstreamcli", ["validate", "--no-net", metainfoFile]);
        Assert.True(metainfo.Code == 0, metainfo.Output);

        var component = XDocument.Load(metainfoFile).Root!;
        Assert.Equal(AppId, component.Element("id")?.Value);
        Assert.Equal($"{AppId}.desktop", component.Element("launchable")?.Value);
        // Element returns the first match, so the release being packaged must head the list.
        Assert.Equal(version, component.Element("releases")?.Element("release")?.Attribute("version")?.Value);
        Assert.Equal(2, component.Element("screenshots")?.Elements("screenshot").Count());
        Assert.All(new[] { "project_license", "url", "developer", "content_rating" }, e => Assert.NotNull(component.Element(e)));
    }

    private static void SkipUnlessDebianRoot(params string[] checkers)
    {
        // A failed condition ends the test as skipped, so the first unmet need is the one
        // reported.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/apt-get"), "needs a Debian system with apt-get");
        Skip.IfNot(IsRoot(), "installing a package needs root; run the suite as root to include it");
        foreach (var checker in checkers) Skip.IfNot(OnPath(checker), $"{checker} is not installed (scripts/setup.sh --tests installs it)");
    }

    /// <summary>
    /// A package removed but not purged has a different status, deinstall ok config-files, and does
    /// not count as installed.
    /// </summary>
    private static void SkipIfInstalled(string package) =>
        Skip.If(Run("dpkg-query", ["-W", "-f=${Status}", package]).Output.Contains("install ok installed"),
            $"a {package} package is installed on this machine already, and the test would replace it");

    private static void AptInstall(string deb)
    {
        // Unlike dpkg alone, apt-get also installs the dependencies. The lock option waits up to
        // 300 seconds for another package manager instead of failing at once.
        var install = Run("apt-get", ["install", "-y", "-q", "-o", "DPkg::Lock::Timeout=300", deb], env: Noninteractive, patience: BuildPatience);
        Assert.True(install.Code == 0, install.Output);
    }

    private static string AptPurge(string package)
    {
        var purge = Run("apt-get", ["purge", "-y", "-q", "-o", "DPkg::Lock::Timeout=300", package], env: Noninteractive);
        Assert.True(purge.Code == 0, purge.Output);
        return purge.Output;
    }

    /// <summary>The variables of a systemd environment file: NAME=value lines, comments and blank lines skipped.</summary>
    private static Dictionary<string, string> ReadEnvironmentFile(string file) =>
        File.ReadLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && l.Contains('='))
            .Select(l => l.Split('=', 2)).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last()[1].Trim('"'));

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return, so that the
        // service can bind it.
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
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

    /// <summary>
    /// Maps each relative path to its content in hex, because strings compare by value. A missing
    /// folder gives an empty map, and empty subfolders leave no trace.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)))
            : [];
}
