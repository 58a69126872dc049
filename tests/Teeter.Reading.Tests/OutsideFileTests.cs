/*
 * Checks what the outside-file reader accepts, using real files, links and a pipe in a temporary
 * folder that is made for each test and deleted after it. A wrong kind of file gives an
 * IOException that names the path, while bad content gives an InvalidDataException with the
 * reason.
 */
using System.Diagnostics;
using System.Text;
using Teeter.Reading;

namespace Teeter.Reading.Tests;

/// <summary>Only regular files are opened, and only up to the reader's cap.</summary>
public sealed class OutsideFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("teeter-outside-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public async Task A_named_pipe_is_refused_before_it_is_opened()
    {
        var path = Path.Combine(_dir.FullName, "settings.json");
        // Relies on the mkfifo command, so this test needs a Unix-like system.
        using (var mkfifo = Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();

        // Opening a pipe to read can block until something writes to it. Running the read as a
        // task lets the test fail after ten seconds instead of hanging, and Record.Exception hands
        // the error back as the result.
        var read = Task.Run(() => Record.Exception(() => OutsideFile.ReadText(path, 1024)));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "the open waited for a writer");
        var e = Assert.IsType<IOException>(await read);
        Assert.Equal($"{path} is a named pipe, not a regular file", e.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "a device")]
    [InlineData("/tmp", "a folder")]
    public void Devices_and_folders_are_refused(string path, string what)
    {
        var e = Assert.Throws<IOException>(() => OutsideFile.ReadText(path, 1024));

        Assert.Equal($"{path} is {what}, not a regular file", e.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_and_a_byte_order_mark_dropped()
    {
        var target = Path.Combine(_dir.FullName, "real.json");
        File.WriteAllBytes(target, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"é\"}")]);
        var link = Path.Combine(_dir.FullName, "link.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("{\"a\":\"é\"}", OutsideFile.ReadText(link, 1024));
    }

    [Theory]
    [InlineData(1025, "it is longer than 1024 bytes")]
    [InlineData(-1, "it is not UTF-8 text")]
    public void Content_past_the_cap_or_not_utf8_is_damaged_data(int length, string reason)
    {
        var path = Path.Combine(_dir.FullName, "f.json");
        // 1025 zero bytes are one past the cap. A length of -1 selects the other case: three
        // bytes, well within the cap, of which 0xFF can never occur in UTF-8.
        File.WriteAllBytes(path, length < 0 ? [0x7B, 0xFF, 0x7D] : new byte[length]);

        var e = Assert.Throws<InvalidDataException>(() => OutsideFile.ReadText(path, 1024));

        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_as_missing()
    {
        Assert.Throws<FileNotFoundException>(() => OutsideFile.ReadText(Path.Combine(_dir.FullName, "none.json"), 1024));
    }
}
