/*
 * Speaks just enough HTTP/1.1 to talk to a server at a loopback IP address, and passes other
 * requests to a second transport. SendAsync asks CarriesItself which way a request goes, has
 * TryWriteHead turn it into bytes, sends them over a fresh socket and gives the stream to
 * ReadAnswerAsync. That method parses the head only to learn when to stop reading; Decode then
 * takes the collected bytes apart again and builds the WebAnswer. No connection is kept between
 * requests, so the second transport is the only state they share.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Salvo.Platform.Net;
using WebRequest = Salvo.Platform.Net.WebRequest;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Carries requests for plain http addresses on this machine (an IP literal such as 127.0.0.1,
/// where the game's own server listens) as one HTTP/1.1 exchange over a socket of its own, and
/// hands every other request to a transport made on first use. The game process then never loads
/// the full HTTP stack with its TLS and cryptography for talking to itself, which holds several
/// MiB of resident memory for the whole run.
/// </summary>
public sealed class LoopbackWebTransport : IWebTransport, IDisposable
{
    /// <summary>Room for the status line and headers before the body.</summary>
    public const int MaxHeaderBytes = 64 * 1024;

    /// <summary>
    /// The blank line that closes the headers; the body starts right after these four bytes.
    /// </summary>
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    /// <summary>
    /// Stays unmade while all requests are for loopback addresses, which is what keeps the full
    /// HTTP stack unloaded.
    /// </summary>
    private readonly Lazy<IWebTransport> _other;

    /// <summary>A transport that sends everything not on this machine through <paramref name="other"/>, made when first needed.</summary>
    public LoopbackWebTransport(Func<IWebTransport> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _other = new Lazy<IWebTransport>(other, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>True when this transport answers the address itself rather than handing it on.</summary>
    public static bool CarriesItself(string url, out Uri uri, out IPAddress address)
    {
        // Both out values need a value on each path, but they are meant for use only when the
        // result is true: uri may be null and address is a placeholder otherwise.
        address = IPAddress.None;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed) || parsed.Scheme != Uri.UriSchemeHttp)
        {
            uri = null!;
            return false;
        }

        uri = parsed;
        if (!IPAddress.TryParse(parsed.DnsSafeHost, out IPAddress? ip) || !IPAddress.IsLoopback(ip)) return false;
        address = ip;
        return true;
    }

    public async Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!CarriesItself(request.Url, out Uri uri, out IPAddress address))
        {
            return await _other.Value.SendAsync(request, cancellation).ConfigureAwait(false);
        }

        // The head is checked before a socket is opened, so a refused value sends nothing.
        if (!TryWriteHead(request, uri, out byte[] head, out byte[] body)) return WebAnswer.Failed("Invalid request header");
        try
        {
            // Head and body are separate writes; without NoDelay the second could be held back
            // until the first is acknowledged.
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(new IPEndPoint(address, uri.Port), cancellation).ConfigureAwait(false);
            // The socket has its own using, so the stream must not claim it as well.
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            await stream.WriteAsync(head, cancellation).ConfigureAwait(false);
            if (body.Length > 0) await stream.WriteAsync(body, cancellation).ConfigureAwait(false);
            return await ReadAnswerAsync(stream, cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return WebAnswer.Failed("Request aborted");
        }
        catch (Exception error) when (error is SocketException or IOException)
        {
            return WebAnswer.Failed($"{error.GetBaseException().Message} ({uri.Authority})");
        }
    }

    public void Dispose()
    {
        // The check on IsValueCreated comes first because reading Value would make the other
        // transport during shutdown.
        if (_other.IsValueCreated && _other.Value is IDisposable disposable) disposable.Dispose();
    }

    // The request line and headers; false when a value would break a header line.
    private static bool TryWriteHead(WebRequest request, Uri uri, out byte[] head, out byte[] body)
    {
        body = request.Body is null ? [] : Encoding.UTF8.GetBytes(request.Body);
        head = [];
        var text = new StringBuilder(256);
        if (!IsToken(request.Method)) return false;
        text.Append(request.Method).Append(' ').Append(uri.PathAndQuery).Append(" HTTP/1.1\r\n");
        text.Append("Host: ").Append(uri.Authority).Append("\r\n");
        // Asking the server to close is what ends an answer that states no length: ReadAnswerAsync
        // then sees a read of zero bytes.
        text.Append("User-Agent: Salvo/1.0\r\nConnection: close\r\n");
        if (request.BearerToken is { } token)
        {
            if (!IsHeaderValue(token)) return false;
            text.Append("Authorization: Bearer ").Append(token).Append("\r\n");
        }

        if (request.Body is not null)
        {
            string type = request.ContentType ?? "text/plain";
            if (!IsHeaderValue(type)) return false;
            text.Append("Content-Type: ").Append(type);
            if (!type.Contains("charset", StringComparison.Ordinal)) text.Append("; charset=utf-8");
            text.Append("\r\n");
        }

        // A POST without a body still says "Content-Length: 0", while a GET without one says
        // nothing. The count is of UTF-8 bytes, not characters, so "é" counts as 2.
        if (request.Body is not null || !HttpMethodHasNoBody(request.Method))
        {
            text.Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }

        text.Append("\r\n");
        head = Encoding.ASCII.GetBytes(text.ToString());
        return true;
    }

    /// <summary>
    /// The match is case-sensitive, so "get" is treated as a method that states a length.
    /// </summary>
    private static bool HttpMethodHasNoBody(string method) => method is "GET" or "HEAD" or "DELETE" or "OPTIONS";

    /// <summary>
    /// A space or control character would split the request line, so "GET" passes while "GE T" and
    /// an empty method fail.
    /// </summary>
    private static bool IsToken(string value) => value.Length > 0 && value.All(c => c is > ' ' and < '\u007f' and not ':' and not '/');

    /// <summary>
    /// Carriage return and line feed fall outside the range, so a value cannot end its line and
    /// begin another header.
    /// </summary>
    private static bool IsHeaderValue(string value) => value.All(c => c is '\t' or (>= ' ' and < '\u007f'));

    // Reads the whole answer (the server closes after it) and takes it apart.
    private static async Task<WebAnswer> ReadAnswerAsync(Stream stream, CancellationToken cancellation)
    {
        byte[] buffer = new byte[16 * 1024];
        int total = 0;
        int bodyStart = -1;
        long expected = -1;
        while (true)
        {
            if (total == buffer.Length)
            {
                // The buffer doubles from 16 KiB and passes this test at 2 MiB, so it can reach 4
                // MiB; filling that is refused. The slack leaves room for chunk size lines, and
                // Decode applies the exact body limit.
                if (buffer.Length >= MaxHeaderBytes + HttpWebTransport.MaxBodyBytes * 2) return WebAnswer.Failed("Answer too large");
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            int read = await stream.ReadAsync(buffer.AsMemory(total), cancellation).ConfigureAwait(false);
            // The server has closed. Whether the answer is complete is left to Decode.
            if (read == 0) break;
            total += read;
            if (bodyStart < 0)
            {
                // The search covers all bytes so far, because the four-byte separator may be split
                // between two reads.
                int end = buffer.AsSpan(0, total).IndexOf(HeaderEnd);
                if (end < 0)
                {
                    if (total > MaxHeaderBytes) return WebAnswer.Failed("Answer header too large");
                    continue;
                }

                bodyStart = end + HeaderEnd.Length;
                if (!ParsedHead.TryRead(Encoding.ASCII.GetString(buffer, 0, end), out ParsedHead parsed)) return WebAnswer.Failed("Malformed answer");
                // Chunked framing outranks a stated length. expected then stays -1 and reading
                // goes on until the server closes.
                if (!parsed.Chunked) expected = parsed.ContentLength;
                if (expected > HttpWebTransport.MaxBodyBytes) return WebAnswer.Failed("Answer too large");
            }

            // With the body starting at 100 and a length of 50, reading stops once total reaches
            // 150, without waiting for the close.
            if (expected >= 0 && total - bodyStart >= expected) break;
        }

        return Decode(buffer.AsSpan(0, total));
    }

    /// <summary>Takes apart a whole answer as read from the wire: status line, headers and a plain or chunked body.</summary>
    public static WebAnswer Decode(ReadOnlySpan<byte> answer)
    {
        int end = answer.IndexOf(HeaderEnd);
        if (end < 0 || !ParsedHead.TryRead(Encoding.ASCII.GetString(answer[..end]), out ParsedHead head)) return WebAnswer.Failed("Malformed answer");
        ReadOnlySpan<byte> rest = answer[(end + HeaderEnd.Length)..];
        byte[] body;
        if (head.Chunked)
        {
            if (!TryUnchunk(rest, out body)) return WebAnswer.Failed("Malformed answer");
        }
        else if (head.ContentLength >= 0)
        {
            // A connection closed before the promised count is an error, not a short body; bytes
            // beyond the count are dropped.
            if (rest.Length < head.ContentLength) return WebAnswer.Failed("The answer ended early");
            body = rest[..(int)head.ContentLength].ToArray();
        }
        else
        {
            // With neither framing given, everything up to the close is the body.
            body = rest.ToArray();
        }

        if (body.Length > HttpWebTransport.MaxBodyBytes) return WebAnswer.Failed("Answer too large");
        return WebAnswer.Http(head.Status, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// Joins chunks of the form size in hex, line break, data, line break:
    /// "5\r\nhello\r\n0\r\n\r\n" gives "hello". False on a bad size, missing data or too much of
    /// it.
    /// </summary>
    private static bool TryUnchunk(ReadOnlySpan<byte> rest, out byte[] body)
    {
        using var output = new MemoryStream();
        body = [];
        while (true)
        {
            int lineEnd = rest.IndexOf("\r\n"u8);
            if (lineEnd < 0) return false;
            ReadOnlySpan<byte> sizeText = rest[..lineEnd];
            int extension = sizeText.IndexOf((byte)';');
            // Anything after a semicolon is a chunk extension and is ignored, so "1A;x=1" means 26
            // bytes.
            if (extension >= 0) sizeText = sizeText[..extension];
            // Eight hex digits can set the sign bit: "FFFFFFFF" parses as -1, hence the test for
            // negative sizes.
            if (!int.TryParse(Encoding.ASCII.GetString(sizeText).Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int size) || size < 0) return false;
            rest = rest[(lineEnd + 2)..];
            // The zero-size chunk ends the body; trailer lines after it are not read.
            if (size == 0) break;
            // The 2 covers the line break after the data. For sizes where size + 2 would wrap, the
            // second test still refuses, since output.Length makes that sum a long. A body one
            // byte over the limit gets through to Decode's own size check.
            if (rest.Length < size + 2 || output.Length + size > HttpWebTransport.MaxBodyBytes + 1) return false;
            output.Write(rest[..size]);
            rest = rest[(size + 2)..];
        }

        body = output.ToArray();
        return true;
    }

    /// <summary>
    /// ContentLength is -1 when the header is absent, which keeps it distinct from a stated 0.
    /// </summary>
    private readonly record struct ParsedHead(int Status, long ContentLength, bool Chunked)
    {
        public static bool TryRead(string head, out ParsedHead parsed)
        {
            parsed = default;
            string[] lines = head.Split("\r\n");
            // "HTTP/1.1 404 Not Found" splits into version, code and the whole reason; a missing
            // reason is accepted.
            string[] status = lines[0].Split(' ', 3);
            if (status.Length < 2 || !status[0].StartsWith("HTTP/1.", StringComparison.Ordinal)) return false;
            if (!int.TryParse(status[1], NumberStyles.None, CultureInfo.InvariantCulture, out int code) || code is < 100 or > 999) return false;
            long length = -1;
            bool chunked = false;
            foreach (string line in lines.AsSpan(1))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                // A line without a colon, or with nothing before it, rejects the whole head.
                if (colon <= 0) return false;
                string name = line[..colon].Trim();
                string value = line[(colon + 1)..].Trim();
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    // NumberStyles.None admits digits only, so "-1" is refused and cannot pass for
                    // an absent length. If the header repeats, the last value stands.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out length)) return false;
                }
                else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                {
                    // Only the last coding is looked at, so "gzip, chunked" counts as chunked.
                    chunked = value.EndsWith("chunked", StringComparison.OrdinalIgnoreCase);
                }
            }

            parsed = new ParsedHead(code, length, chunked);
            return true;
        }
    }
}
