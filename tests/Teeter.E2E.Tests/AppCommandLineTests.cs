/*
 * Tests the command line at two levels: CommandLine.Parse inside the test process, and the built
 * program as a child process started through AppProgram. Tests that need a window first ensure a
 * VirtualDisplay and use a temporary folder of their own, deleted in the finally block. The two
 * closing tests go through StartSignedIn, which returns only once the game has reported its
 * sign-in, so that there is a session to find in the settings after the exit.
 */
using System.Diagnostics;
using Teeter.App;
using Teeter.Game.Bootstrap;

namespace Teeter.E2E.Tests;

/// <summary>The shipped program: its options, and a timed screenshot taken from its real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AppCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs <folder>")]
    [InlineData(new[] { "--screenshot-after", "2" }, "--screenshot-after needs <seconds> <file>")]
    [InlineData(new[] { "--screenshot-after", "soon", "a.png" }, "\"soon\" is not a number of seconds")]
    [InlineData(new[] { "--screenshot-after", "-1", "a.png" }, "\"-1\" is not a number of seconds")]
    [InlineData(new[] { "--fullscreen" }, "unknown option \"--fullscreen\"")]
    public void Wrong_arguments_are_refused_with_a_reason(string[] args, string reason)
    {
        // A refusal gives null options and a reason; a success gives options and a null error.
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Options_are_read_in_any_order_with_paths_made_absolute()
    {
        var (options, error) = CommandLine.Parse(["--screenshot-after", "1.5", "shot.png", "--client-key", "key", "--data-dir", "data", "--server-url", "https://boards.example/parse"]);
        Assert.Null(error);
        Assert.Equal(1.5, options!.ScreenshotAfterSeconds);
        // Relative paths are resolved against the current folder of this process, for the expected
        // value as well as in Parse, so the test does not depend on where it is run.
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotFile);
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
        Assert.False(options.ShowHelp);
        // The three server options are independent: leaving out the app id gives null there and is
        // no error at this stage.
        Assert.Equal(("https://boards.example/parse", null, "key"), (options.ServerUrl, options.AppId, options.ClientKey));
    }

    [Fact]
    public void A_given_data_folder_keeps_the_photos_too_and_without_one_they_go_to_the_users_pictures_folder()
    {
        // Engine derives the other locations from the data folder, so one option moves settings
        // and photos together.
        var given = CommandLine.Parse(["--data-dir", "data"]).Options!.Engine();
        Assert.Equal(Path.Combine(Path.GetFullPath("data"), "pictures"), given.PicturesFolder);
        Assert.Equal(Path.Combine(Path.GetFullPath("data"), "settings.json"), given.SettingsFile);

        var user = CommandLine.Parse([]).Options!.Engine();
        Assert.Equal(Teeter.Engine.DataFolders.PicturesDir, user.PicturesFolder);
        Assert.Equal(Teeter.Engine.DataFolders.DefaultDataDir, user.DataDir);
    }

    [Theory]
    [InlineData("--help", 0, "Usage: teeter")]
    [InlineData("--version", 0, "teeter ")]
    [InlineData("--bogus", 2, "unknown option")]
    public void The_program_answers_help_and_bad_options_without_opening_a_window(string arg, int exitCode, string output)
    {
        // Run joins standard output and standard error, so these cases do not tell which stream
        // carried the text. A program that stayed open would end in its one-minute timeout.
        var (code, text) = AppProgram.Run(AppProgram.Start([arg]));
        Assert.Equal(exitCode, code);
        Assert.Contains(output, text);
    }

    [Fact]
    public void Screenshot_after_writes_a_portrait_picture_of_the_window_and_quits()
    {
        using var display = VirtualDisplay.Ensure();
        var folder = Path.Combine(Path.GetTempPath(), "teeter-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the folder nor its shots subfolder exists yet, so saving the picture has to
            // include creating them.
            var file = Path.Combine(folder, "shots", "app.png");
            var (code, text) = AppProgram.Run(AppProgram.Start(["--data-dir", Path.Combine(folder, "data"), "--screenshot-after", "0.5", file]));
            Assert.True(code == 0, text);
            var shot = new Screenshot(file);
            // Compared to two decimals, since whole pixels cannot always hit the reference ratio
            // exactly.
            Assert.Equal(GameLayout.ReferenceSize.X / GameLayout.ReferenceSize.Y, shot.Width / (float)shot.Height, 2);
            Assert.True(shot.Height >= 320);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_terminate_signal_closes_the_game_like_its_close_button_and_keeps_the_new_players_session()
    {
        using var display = VirtualDisplay.Ensure();
        var folder = Path.Combine(Path.GetTempPath(), "teeter-app-" + Guid.NewGuid().ToString("N"));
        var (process, output) = await StartSignedIn(folder);
        // Hands the process from the tuple to a using. Disposing does not end a process, so the
        // finally block kills it if needed, and does so before this disposal runs.
        using var _ = process;
        try
        {
            // Process.Kill would end the game outright on Linux with no chance to save, so the
            // kill command sends the signal that a program can handle.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

            Assert.True(process.WaitForExit(30_000), "the game did not close on the signal");
            if (process.ExitCode != 0) Assert.Fail($"exit code {process.ExitCode}: {string.Join(Environment.NewLine, output)}");
            // Read only after the exit, when the game can no longer be writing the file.
            Assert.Contains("\"ParseSession\"", File.ReadAllText(Path.Combine(folder, "settings.json")));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task One_close_request_from_the_window_manager_closes_the_game_at_once_and_saves_the_profile()
    {
        using var display = VirtualDisplay.Ensure();
        var folder = Path.Combine(Path.GetTempPath(), "teeter-app-" + Guid.NewGuid().ToString("N"));
        var (process, output) = await StartSignedIn(folder);
        using var _ = process;
        try
        {
            // The search prints one window id per line and the first is used; no visible window
            // means an empty list, and the index then fails the test.
            var window = ulong.Parse(display.Run("xdotool", $"search --onlyvisible --pid {process.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture);
            var settings = Path.Combine(folder, "settings.json");
            // Shows that the volume key is not there before the close, so finding it afterwards
            // proves that closing wrote it. A file that does not exist yet counts as lacking the
            // key.
            Assert.DoesNotContain("\"Qb_MusicVolume\"", File.Exists(settings) ? File.ReadAllText(settings) : "");

            var sent = Stopwatch.StartNew();
            WindowManagerMessages.RequestClose(display.Name, window);

            // Only a close within 2 seconds passes. The further 20 seconds merely decide which
            // message is given: closed late, or not at all.
            if (!process.WaitForExit(2_000))
                Assert.Fail(process.WaitForExit(20_000) ? $"the game closed only {sent.Elapsed.TotalSeconds:0.0} s after one close request" : "one close request did not close the game");
            if (process.ExitCode != 0) Assert.Fail($"exit code {process.ExitCode}: {string.Join(Environment.NewLine, output)}");
            var saved = File.ReadAllText(settings);
            Assert.Contains("\"ParseSession\"", saved);
            Assert.Contains("\"Qb_MusicVolume\"", saved);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the program on a fresh data folder and waits until its new player is signed in (the line it prints then); its console lines so far.</summary>
    private static async Task<(Process Process, System.Collections.Concurrent.ConcurrentQueue<string> Output)> StartSignedIn(string folder)
    {
        var process = new Process { StartInfo = AppProgram.Start(["--data-dir", folder]) };
        // Without asynchronous continuations the waiting test could resume on the thread that
        // delivers the output, and hold up later lines.
        var signedIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The two output handlers may run on different threads while the test reads the lines, so
        // the collection must allow concurrent use.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not { } line) return;
            output.Enqueue(line);
            // Matches the game's message letter for letter, spelling included; rewording it there
            // makes this wait time out. TrySetResult tolerates the line coming twice.
            if (line.Contains("update week rank successed", StringComparison.Ordinal)) signedIn.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) => output.Enqueue(e.Data ?? "");
        process.Start();
        // Reading can begin only after Start, and both streams must be drained, or a full pipe
        // would block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (await Task.WhenAny(signedIn.Task, Task.Delay(TimeSpan.FromSeconds(60))) != signedIn.Task)
        {
            // The caller's try block has not begun yet, so the process must be ended here.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not sign its new player in");
        }
        return (process, output);
    }
}
