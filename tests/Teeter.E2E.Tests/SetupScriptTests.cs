/*
 * Runs the set-up script with fake system tools placed first on the PATH and checks which packages
 * it asks for, without installing anything. The constructor writes the fakes into a temporary
 * folder, Run starts the script and parses the request that the fake apt-get wrote there, and the
 * theory compares the package names with and without the tests argument. The folder is deleted
 * after each case, so no request carries over.
 */
using System.Diagnostics;

namespace Teeter.E2E.Tests;

/// <summary>What the two commands' set-up installs on a machine that has nothing yet (the package tools are stand-ins that record the request).</summary>
public sealed class SetupScriptTests : IDisposable
{
    private readonly string _fakes = Path.Combine(Path.GetTempPath(), "teeter-setup-" + Guid.NewGuid().ToString("N"));

    public SetupScriptTests()
    {
        Directory.CreateDirectory(_fakes);
        // A failing query makes each package look absent, whatever the machine really has.
        Fake("dpkg-query", "exit 1");
        // Answers 0, the user id of root, whoever runs the tests.
        Fake("id", "echo 0");
        // Appends its arguments as one line to a file beside the fake itself, found through $0.
        Fake("apt-get", "echo \"$@\" >> \"$(dirname \"$0\")/requests\"");
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--tests", true)]
    public void The_game_gets_its_window_and_audio_libraries_and_only_the_tests_get_the_virtual_screen_and_postgresql(string argument, bool forTests)
    {
        var installed = Run(argument);

        Assert.Contains("libgl1", installed);
        Assert.Contains("libasound2", installed);
        foreach (var testOnly in new[] { "postgresql", "xvfb", "xdotool", "imagemagick" })
            Assert.Equal(forTests, installed.Contains(testOnly));
    }

    private HashSet<string> Run(string argument)
    {
        var info = new ProcessStartInfo("bash", $"scripts/setup.sh {argument}") { WorkingDirectory = RepositoryRoot(), RedirectStandardOutput = true, RedirectStandardError = true };
        // The fakes win because their folder is searched first; the rest of the PATH still
        // supplies bash and the ordinary tools.
        info.Environment["PATH"] = _fakes + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the set-up did not finish");
        Assert.True(process.ExitCode == 0, output);
        // Single demands exactly one line mentioning install, so other apt-get calls are ignored
        // but a second install request fails.
        var install = File.ReadAllLines(Path.Combine(_fakes, "requests")).Single(l => l.Contains("install", StringComparison.Ordinal));
        // Splitting into words makes the lookups match whole package names, not parts of longer
        // ones.
        return [.. install.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
    }

    private void Fake(string tool, string body)
    {
        var file = Path.Combine(_fakes, tool);
        File.WriteAllText(file, "#!/bin/sh\n" + body + "\n");
        // The shell only runs a fake from the PATH if it is marked executable.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose() => Directory.Delete(_fakes, recursive: true);
}
