namespace Teeter.Server.Tests.Support;

/// <summary>A temporary folder removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("teeter-test-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
