/*
 * Grades log entries by severity; ConsoleLogSink.Tag turns the level into the printed tag.
 */
using System.Globalization;

namespace Tessaro.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
