/*
 * Collects log entries in a list guarded by a lock on the list itself; readers get a copy, so a
 * concurrent Write cannot disturb their enumeration.
 */
namespace Teeter.Engine;

/// <summary>Keeps every line in memory, for tests that check exact log texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>
    /// Compares the whole text, case included; a null level accepts any.
    /// </summary>
    public bool Contains(string message, LogLevel? level = null) =>
        Entries.Any(e => e.Message == message && (level == null || e.Level == level));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
