/*
 * Plants one damaged file in a temporary data or config folder, runs the program once with a timed
 * screenshot, and checks the exit code, the picture and the log. For damaged text, one untouched
 * copy must also be found beside the original location; for a named pipe, only the log message is
 * checked. Everything lives under one root, which is deleted at the end.
 */
using System.Diagnostics;

namespace Teeter.E2E.Tests;

/// <summary>
/// The shipped program started on a damaged file of each kind: it opens its window and draws a
/// frame as usual, keeps the file aside and says so in its log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFilesTests
{
    /// <summary>
    /// Each row gives the folder, file name and content. The texts keep to JSON's grammar but
    /// repeat a key or escape half a surrogate pair, so a mere syntax check would accept them. The
    /// word fifo is a marker, not content.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "data", "settings.json", """{"Language":{"int":0},"Language":{"int":1}}""" },
        { "data", "settings.json", """{"PlayerData":{"text":"\ud800"}}""" },
        { "config", "backend.json", """{"appId":"a","appId":"b","serverUrl":"https://boards.example/parse","clientKey":"k"}""" },
        { "config", "ads.json", """{"isTestModel":true,"and_appId":"\udc00"}""" },
        { "data", "settings.json", "fifo" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void The_game_starts_with_the_damaged_file_kept_aside(string folderName, string file, string text)
    {
        using var display = VirtualDisplay.Ensure();
        var root = Directory.CreateTempSubdirectory("teeter-damaged-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var config = Path.Combine(root, "config");
            // The config folder is passed as XDG_CONFIG_HOME, under which the game has its own
            // teeter subfolder; the data folder is passed directly.
            var folder = folderName == "data" ? data : Path.Combine(config, "teeter");
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(data);
            var path = Path.Combine(folder, file);
            if (text == "fifo")
            {
                // Opening a pipe that nobody writes to blocks the reader, so a game that simply
                // read it would hang until Run gives up after a minute.
                using var mkfifo = Process.Start("mkfifo", path);
                mkfifo.WaitForExit();
            }
            else
            {
                File.WriteAllText(path, text);
            }
            var shot = Path.Combine(root, "shot.png");

            var (code, output) = AppProgram.Run(AppProgram.Start(["--data-dir", data, "--screenshot-after", "0.5", shot],
                configFolder: Path.Combine(root, "config"), dataFolder: Path.Combine(root, "xdg-data")));

            Assert.True(code == 0, output);
            Assert.True(new Screenshot(shot).Height >= 320);
            var log = File.ReadAllText(Path.Combine(data, "teeter.log"));
            if (text == "fifo")
            {
                Assert.Contains($"{path} is a named pipe, not a regular file", log);
            }
            else
            {
                // Whatever follows the .damaged- part is left open, but there must be exactly one
                // such copy, and its text must be unchanged.
                var kept = Assert.Single(Directory.GetFiles(folder, file + ".damaged-*"));
                Assert.Equal(text, File.ReadAllText(kept));
                Assert.Contains(kept, log);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
