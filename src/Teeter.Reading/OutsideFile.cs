using System.Runtime.InteropServices;
using System.Text;

namespace Teeter.Reading;

/// <summary>
/// Reads a text file that the user or another program may have put in place. Only a regular file is
/// read: opening a FIFO waits for a writer forever and a device may never end, so both are refused
/// before the open (an <see cref="IOException"/> saying what the path is). A file longer than the
/// reader's cap, or not UTF-8, is damaged content: an <see cref="InvalidDataException"/>.
/// </summary>
public static class OutsideFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole text of <paramref name="path"/>, UTF-8 with or without a byte order mark.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        RequireRegularFile(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new InvalidDataException($"it is longer than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        var bytes = buffer.GetBuffer();
        var read = (int)buffer.Length;
        var start = read >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, read - start);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("it is not UTF-8 text");
        }
    }

    /// <summary>Throws <see cref="IOException"/> unless <paramref name="path"/> names a regular file (links are followed).</summary>
    public static void RequireRegularFile(string path)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Regular) throw new IOException($"{path} is {Describe(kind)}, not a regular file");
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileKind KindOf(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return LinuxKind(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library older than statx(2) (glibc 2.28): only folders and devices can be told apart below.
            }
        }
        var attributes = File.GetAttributes(path);
        if (attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
        return attributes.HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Regular;
    }

    /// <summary>The file type from statx(2), whose layout is the same on every Linux architecture.</summary>
    private static FileKind LinuxKind(string path)
    {
        const int AtCurrentFolder = -100;
        const uint TypeMask = 0x0001;
        const int ModeOffset = 28;
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, path, 0, TypeMask, buffer) != 0)
            throw new IOException($"cannot look at {path} (error {Marshal.GetLastPInvokeError()})");
        return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private enum FileKind
    {
        Regular,
        Directory,
        Fifo,
        Device,
        Socket,
        Other,
    }
}
