/*
 * Ranks log entries by severity; Log compares levels numerically, so keep them ascending.
 */
namespace SquadForge.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
