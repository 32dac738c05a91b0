using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// Answers a first request line that does not end in HTTP/1.0 or HTTP/1.1 with a 400 of our own. The server
/// would answer 505, and a malformed request is the client's fault, never a 5xx.
/// </summary>
public static class HttpVersionGuard
{
    const int MaxLine = 8 * 1024;

    static readonly byte[] Refusal = Build();

    public static async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var input = connection.Transport.Input;
        while (true)
        {
            var result = await input.ReadAsync(connection.ConnectionClosed);
            var buffer = result.Buffer;
            var end = buffer.PositionOf((byte)'\n');
            if (end is null && !result.IsCompleted && buffer.Length < MaxLine)
            {
                input.AdvanceTo(buffer.Start, buffer.End);
                continue;
            }
            // Nothing consumed: the server reads the same bytes next.
            input.AdvanceTo(buffer.Start, buffer.Start);
            if (end is not null && HasOtherVersion(buffer.Slice(0, end.Value).ToArray()))
            {
                await connection.Transport.Output.WriteAsync(Refusal, connection.ConnectionClosed);
                await connection.Transport.Output.CompleteAsync();
                return;
            }
            break;
        }
        await next(connection);
    }

    static bool HasOtherVersion(byte[] line)
    {
        // Anything after the last space that is not a version we speak: the server would call it one it lacks.
        var text = Encoding.Latin1.GetString(line).TrimEnd('\r');
        return text[(text.LastIndexOf(' ') + 1)..] is not ("HTTP/1.1" or "HTTP/1.0");
    }

    static byte[] Build()
    {
        var body = """{"error":"bad_http_version","message":"this service speaks HTTP/1.0 and HTTP/1.1"}""";
        return Encoding.ASCII.GetBytes(
            "HTTP/1.1 400 Bad Request\r\nContent-Type: application/json; charset=utf-8\r\n" +
            $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
    }
}
