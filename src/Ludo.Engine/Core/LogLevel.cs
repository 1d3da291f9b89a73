namespace Ludo.Engine.Core;

/// <summary>How much a log line matters; the desktop shows only warnings and errors unless asked for more.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
