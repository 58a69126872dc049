/*
 * Builds one timestamped entry per call and hands that same instance to the sinks synchronously,
 * in the order they were added.
 */
namespace Teeter.Engine;

/// <summary>Sends log lines to every attached sink.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context, DateTime.Now);
        // A sink that throws ends the loop, so the sinks after it miss the entry.
        foreach (var sink in _sinks) sink.Write(entry);
    }
}
