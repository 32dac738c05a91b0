using System.Buffers;
using System.Net;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Connections;

namespace Trivlon.Leaderboards.Service;

/// <summary>
/// What every connection meets before the server reads it: at most so many open connections per address, a
/// first request line within the headers' time-out (the server's own time-out starts only after this), and a
/// 400 of our own for a line that does not end in HTTP/1.0 or HTTP/1.1 (the server would answer 505, and a
/// malformed request is the client's fault, never a 5xx). A connection that closes or times out before its
/// first line is simply closed: nothing to log.
/// </summary>
public sealed class ConnectionGuard : IDisposable
{
    const int MaxLine = 8 * 1024;

    static readonly byte[] Refusal = Build();

    readonly TimeSpan firstLine;
    readonly PartitionedRateLimiter<IPAddress>? perAddress;

    public ConnectionGuard(TimeSpan firstLine, int connectionsPerAddress)
    {
        this.firstLine = firstLine;
        if (connectionsPerAddress > 0)
            perAddress = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
                RateLimitPartition.GetConcurrencyLimiter(address, _ => new ConcurrencyLimiterOptions
                {
                    PermitLimit = connectionsPerAddress,
                    QueueLimit = 0,
                }));
    }

    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        using var lease = perAddress?.AttemptAcquire(address);
        if (lease is { IsAcquired: false })
        {
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }
        FirstLine line;
        try
        {
            line = await ReadFirstLineAsync(connection);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException
                                      or ConnectionAbortedException or ObjectDisposedException)
        {
            line = FirstLine.None;
        }
        if (line == FirstLine.None) connection.Abort(new ConnectionAbortedException("no request line in time"));
        if (line == FirstLine.Spoken) await next(connection);
    }

    enum FirstLine { Spoken, Refused, None }

    /// <summary>Whether the server should read the connection; nothing is consumed.</summary>
    async Task<FirstLine> ReadFirstLineAsync(ConnectionContext connection)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        timeout.CancelAfter(firstLine);
        var input = connection.Transport.Input;
        while (true)
        {
            var result = await input.ReadAsync(timeout.Token);
            var buffer = result.Buffer;
            var end = buffer.PositionOf((byte)'\n');
            if (end is null && !result.IsCompleted && buffer.Length < MaxLine)
            {
                input.AdvanceTo(buffer.Start, buffer.End);
                continue;
            }
            var empty = buffer.IsEmpty;
            // Nothing consumed: the server reads the same bytes next.
            input.AdvanceTo(buffer.Start, buffer.Start);
            if (empty) return FirstLine.None;
            if (end is not null && HasOtherVersion(buffer.Slice(0, end.Value).ToArray()))
            {
                await connection.Transport.Output.WriteAsync(Refusal, connection.ConnectionClosed);
                await connection.Transport.Output.CompleteAsync();
                return FirstLine.Refused;
            }
            return FirstLine.Spoken;
        }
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

    public void Dispose() => perAddress?.Dispose();
}
