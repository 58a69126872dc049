/*
 * Severity carried by each log entry; the default value is Info.
 */
namespace Teeter.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
