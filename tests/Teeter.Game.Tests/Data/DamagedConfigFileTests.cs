/*
 * Puts broken JSON, a folder or a named pipe where BackendConfig and AdSettings expect their file,
 * then checks the outcome on disk and in the log. Read picks the reader by file name and tells
 * whether it returned its None value. The headless host captures the log entries that the tests
 * search, and each test case has its own host and temporary folder.
 */
using System.Diagnostics;
using System.Text;
using Teeter.Game.Ads;
using Teeter.Game.Backend;

namespace Teeter.Game.Tests.Data;

/// <summary>
/// Damaged files of the config folder: each reader goes on with its defaults, moves the file aside
/// and names it in a warning; nothing throws, and a named pipe in the file's place neither hangs
/// the reader nor is moved.
/// </summary>
public sealed class DamagedConfigFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DirectoryInfo _configDir = Directory.CreateTempSubdirectory("teeter-config-");

    public static TheoryData<string, string> Damaged()
    {
        var data = new TheoryData<string, string>();
        // These texts are damaged for either reader: cut off, an array at the root, a repeated
        // key, a repeated key inside an unknown property, lone surrogates in a value and in a
        // name, bytes that are not UTF-8, and arrays nested 100 deep.
        string[] texts =
        [
            """{"serverUrl":""",
            """["https://boards.example/parse"]""",
            """{"appId":"a","appId":"b","serverUrl":"https://boards.example/parse","clientKey":"k"}""",
            """{"appId":"a","serverUrl":"https://boards.example/parse","clientKey":"k","x":{"y":1,"y":2}}""",
            """{"appId":"\ud800","serverUrl":"https://boards.example/parse","clientKey":"k"}""",
            """{"\udc00":"a","serverUrl":"https://boards.example/parse","clientKey":"k"}""",
            "{\"appId\":\"\xff\xfe\"}",
            new string('[', 100) + new string(']', 100),
        ];
        // Both readers get all eight shared texts. The four rows added after the loop are
        // well-formed JSON with a value of the wrong type for one reader's field, so each goes to
        // that reader only, which makes 20 cases.
        foreach (var file in new[] { BackendConfig.FileName, AdSettings.FileName })
            foreach (var text in texts) data.Add(file, text);
        data.Add(BackendConfig.FileName, """{"appId":7,"serverUrl":"https://boards.example/parse","clientKey":"k"}""");
        data.Add(BackendConfig.FileName, """{"appId":"a","serverUrl":["https://boards.example/parse"],"clientKey":"k"}""");
        data.Add(AdSettings.FileName, """{"isTestModel":"yes"}""");
        data.Add(AdSettings.FileName, """{"and_appId":{"id":"a"}}""");
        return data;
    }

    public void Dispose()
    {
        _host.Dispose();
        _configDir.Delete(recursive: true);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_defaults_are_used(string file, string text)
    {
        var path = Path.Combine(_configDir.FullName, file);
        // Latin-1 keeps the one row of bytes that are not UTF-8 as they are written.
        var bytes = text.Contains('\xff') ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(path, bytes);

        Assert.True(Read(file), "the reader fell back to its defaults");

        Assert.False(File.Exists(path));
        // The end of the backup's name is not fixed, so it is found by pattern. There must be
        // exactly one, and its bytes must equal what was written, so the file is kept without
        // being re-encoded.
        var kept = Assert.Single(_configDir.GetFiles(file + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept.FullName));
        // The warning has to give both the old path and the new one, so that a user can find the
        // kept file.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains(kept.FullName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BackendConfig.FileName)]
    [InlineData(AdSettings.FileName)]
    public void A_folder_in_place_of_the_file_is_reported_and_left_where_it_is(string file)
    {
        var path = Path.Combine(_configDir.FullName, file);
        Directory.CreateDirectory(path);

        Assert.True(Read(file), "the reader fell back to its defaults");

        Assert.True(Directory.Exists(path));
        // The whole message is compared, so rewording it in the readers means changing it here
        // too.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == $"The file {path} of {(file == BackendConfig.FileName ? "the leaderboard settings" : "the ad settings")} is a folder, not a file; it is ignored and the defaults are used");
    }

    [Theory]
    [InlineData(BackendConfig.FileName)]
    [InlineData(AdSettings.FileName)]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_without_waiting(string file)
    {
        var path = Path.Combine(_configDir.FullName, file);
        // This needs the mkfifo program on the machine. Waiting for its exit ensures that the pipe
        // exists before the reader looks for it.
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        // Opening a pipe for reading normally blocks until a writer appears, and none ever does
        // here. The read therefore runs on another thread, and the 10-second limit turns a hang
        // into a failed test.
        var read = Task.Run(() => Read(file));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "the reader waited on the pipe");
        Assert.True(await read);
        // Unlike a damaged file or a folder, the pipe is logged as an error, not as a warning.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("a named pipe, not a regular file", StringComparison.Ordinal));
        Assert.Empty(_configDir.GetFiles(file + ".damaged-*"));
    }

    /// <summary>
    /// Any name other than BackendConfig.FileName is read as the ad settings, so a third config
    /// file would need its own branch.
    /// </summary>
    private bool Read(string file) => file == BackendConfig.FileName
        ? BackendConfig.Load(_configDir.FullName) == BackendConfig.None
        : AdSettings.Load(_configDir.FullName) == AdSettings.None;
}
