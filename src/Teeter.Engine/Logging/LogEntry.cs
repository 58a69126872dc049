namespace Teeter.Engine;

/// <summary>One log line with the object it concerns, if any.</summary>
public sealed record LogEntry(LogLevel Level, string Message, EngineObject? Context, DateTime Time)
{
    public override string ToString()
    {
        var level = Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        var context = Context is null ? "" : $" [{Context.Name}]";
        return $"{Time:yyyy-MM-dd HH:mm:ss.fff} {level}: {Message}{context}";
    }
}
