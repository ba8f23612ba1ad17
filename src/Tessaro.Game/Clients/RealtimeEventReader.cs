using System.Text;

namespace Tessaro.Game.Clients;

/// <summary>One server-sent event: its name and its data lines joined by line feeds.</summary>
internal readonly record struct ServerSentEvent(string Name, string Data);

/// <summary>The stream broke a limit or the event-stream format; the connection is not to be trusted further.</summary>
internal sealed class RealtimeStreamException(string message) : Exception(message);

/// <summary>
/// Reads server-sent events from a response body with fixed memory: a line or an event longer
/// than its limit is an error, never a growing buffer. Lines end in CR, LF or CR LF; lines that
/// start with a colon are comments; fields other than "event" and "data" are ignored.
/// </summary>
internal sealed class RealtimeEventReader(Stream stream, int maxLineBytes, int maxEventBytes)
{
    private readonly byte[] buffer = new byte[8192];
    private readonly byte[] line = new byte[maxLineBytes];
    private readonly StringBuilder data = new();
    private int start;
    private int end;
    private bool skipLineFeed;

    /// <summary>The next complete event, or null when the stream ended.</summary>
    public async ValueTask<ServerSentEvent?> ReadEventAsync(CancellationToken token)
    {
        var name = "";
        data.Clear();
        var hasData = false;
        while (true)
        {
            var length = await ReadLineAsync(token).ConfigureAwait(false);
            if (length < 0)
            {
                return null;
            }
            if (length == 0)
            {
                if (hasData || name.Length > 0)
                {
                    return new ServerSentEvent(name.Length == 0 ? "message" : name, data.ToString());
                }
                continue;
            }
            if (line[0] == (byte)':')
            {
                continue;
            }
            var text = Encoding.UTF8.GetString(line, 0, length);
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            var field = colon < 0 ? text : text[..colon];
            var value = colon < 0 ? "" : text[(colon + 1)..];
            if (value.StartsWith(' '))
            {
                value = value[1..];
            }
            switch (field)
            {
                case "event":
                    name = value;
                    break;
                case "data":
                    if (data.Length + value.Length + 1 > maxEventBytes)
                    {
                        throw new RealtimeStreamException($"an event of the stream is longer than {maxEventBytes} bytes");
                    }
                    if (hasData)
                    {
                        data.Append('\n');
                    }
                    data.Append(value);
                    hasData = true;
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>Reads one line into <see cref="line"/>; its length, or −1 at the end of the stream.</summary>
    private async ValueTask<int> ReadLineAsync(CancellationToken token)
    {
        var length = 0;
        while (true)
        {
            if (start == end)
            {
                end = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
                start = 0;
                if (end == 0)
                {
                    // A last line without its end is dropped, as the format says.
                    return -1;
                }
            }
            while (start < end)
            {
                var b = buffer[start++];
                if (skipLineFeed)
                {
                    skipLineFeed = false;
                    if (b == (byte)'\n')
                    {
                        continue;
                    }
                }
                if (b == (byte)'\r')
                {
                    skipLineFeed = true;
                    return length;
                }
                if (b == (byte)'\n')
                {
                    return length;
                }
                if (length == line.Length)
                {
                    throw new RealtimeStreamException($"a line of the stream is longer than {line.Length} bytes");
                }
                line[length++] = b;
            }
        }
    }
}
