/*
 * Carries one log line with its level and frame count, which is -1 when no world runs.
 */
using System.Globalization;

namespace Tessaro.Engine;

public readonly record struct LogEntry(LogLevel level, string message, long frame);
