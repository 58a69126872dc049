/*
 * Takes log entries one at a time, leaving destination and format to each implementer.
 */
namespace Teeter.Engine;

public interface ILogSink
{
    void Write(LogEntry entry);
}
