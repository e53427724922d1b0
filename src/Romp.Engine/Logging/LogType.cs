/*
 * Kinds of log line, by which a handler can distinguish them.
 */
namespace Romp.Engine;

public enum LogType
{
    Information,
    Warning,
    Error,
    Assertion,
    Exception,
}
