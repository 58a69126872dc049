/*
 * Takes the built tarball through a user's whole round: unpack, check the contents, install, start
 * the program by each installed route, install again and uninstall. Everything happens in one
 * temporary folder, which also holds a made-up home directory, so the real home of whoever runs
 * the test is not the target. A settings file is planted before the first install and must be the
 * only file left at the end.
 */
using static Teeter.E2E.Tests.PackageScript;

namespace Teeter.E2E.Tests;

/// <summary>
/// The tarball as someone without root uses it: unpacked, installed into their own ~/.local by its
/// install script, started from there, and uninstalled again.
/// </summary>
public sealed class TarballTests
{
    [SkippableFact]
    public void The_tarball_installs_into_the_users_local_folders_with_a_menu_entry_and_uninstalls_keeping_the_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && OnPath("desktop-file-validate"), "needs Linux with desktop-file-validate (scripts/setup.sh --tests installs it)");
        var tarball = Built("tar", "teeter-*-linux-x64.tar.gz");
        // The second part of the name, so teeter-1.2.3-linux-x64.tar.gz gives 1.2.3; this holds
        // only while the version has no hyphen itself.
        var version = Path.GetFileName(tarball).Split('-')[1];
        var work = Directory.CreateTempSubdirectory("teeter-tar-").FullName;
        try
        {
            // Unpacked as a user does, keeping the dates and modes the archive holds.
            Assert.Equal(0, Run("tar", ["-xzf", tarball, "-C", work]).Code);
            var top = Assert.Single(Directory.GetDirectories(work));
            Assert.Equal($"teeter-{version}", Path.GetFileName(top));
            // Links are left out, so the list of executables below names real files only.
            var files = Directory.GetFiles(top, "*", SearchOption.AllDirectories).Select(f => new FileInfo(f)).Where(f => f.LinkTarget is null).ToList();
            // Catches an archive whose dates were zeroed, which would unpack as 1970.
            Assert.All(files, f => Assert.True(f.LastWriteTimeUtc.Year >= 2020, $"{f.Name} is dated {f.LastWriteTimeUtc:yyyy-MM-dd}"));
            var executable = files.Where(f => (f.UnixFileMode & UnixFileMode.UserExecute) != 0).Select(f => Path.GetRelativePath(top, f.FullName)).Order(StringComparer.Ordinal);
            Assert.Equal(["install.sh", "lib/teeter"], executable);
            Assert.Equal($"teeter {version}", Run(Path.Combine(top, "teeter"), ["--version"]).Output.Trim());

            var home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            // The null removes XDG_DATA_HOME from the script's environment; an inherited value
            // could otherwise direct the data outside the made-up home.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
            var saves = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "teeter")).FullName;
            File.WriteAllText(Path.Combine(saves, "settings.json"), "{}");
            var install = Run(Path.Combine(top, "install.sh"), [], env: env);
            Assert.True(install.Code == 0, install.Output);

            var entry = Path.Combine(home, ".local", "share", "applications", $"{AppId}.desktop");
            var validate = Run("desktop-file-validate", [entry]);
            // Any output fails too, so a warning counts even when the exit code is 0.
            Assert.True(validate is { Code: 0, Output: "" }, validate.Output);
            // What follows Exec= is run as a single file name once its quotes are stripped, so the
            // entry must hold one such line and a bare path without arguments.
            var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
            Assert.Equal($"teeter {version}", Run(exec, ["--version"]).Output.Trim());
            Assert.Equal($"teeter {version}", Run(Path.Combine(home, ".local", "bin", "teeter"), ["--version"]).Output.Trim());
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", $"{AppId}.png")), "the icon is not installed");

            // Installing again over it (a newer version, say) and then uninstalling leaves nothing but the saves.
            Assert.Equal(0, Run(Path.Combine(top, "install.sh"), [], env: env).Code);
            var uninstall = Run(Path.Combine(top, "install.sh"), ["--uninstall"], env: env);
            Assert.True(uninstall.Code == 0, uninstall.Output);
            // Only files are listed, so empty folders left behind do not fail the test.
            var left = Directory.GetFiles(home, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(home, f));
            Assert.Equal([Path.Combine(".local", "share", "teeter", "settings.json")], left);
        }
        finally
        {
            // The made-up home lies inside this folder, so a failed run also takes its installed
            // files away.
            Directory.Delete(work, recursive: true);
        }
    }
}
