/*
 * Receives log entries one at a time from Log, which holds its lock during the call.
 */
using System.Globalization;

namespace Tessaro.Engine;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
