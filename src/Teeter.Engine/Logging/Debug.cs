/*
 * Turns the logged object into text and passes it to the current engine's logger, or straight to a
 * console sink when no engine is current.
 */
namespace Teeter.Engine;

/// <summary>Logging as game code writes it: a message and, optionally, the object it concerns.</summary>
public static class Debug
{
    public static void Log(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void LogWarning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void LogError(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    private static void Write(LogLevel level, object? message, EngineObject? context)
    {
        // A null message, or a ToString that returns null, is logged as the word Null.
        var text = message?.ToString() ?? "Null";
        var engine = Engine.CurrentOrNull;
        if (engine != null) engine.Log.Write(level, text, context);
        else new ConsoleLogSink().Write(new LogEntry(level, text, context, DateTime.Now));
    }
}
