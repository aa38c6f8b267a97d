/*
 * Checks the transport that speaks plain HTTP over a socket to this machine and hands other
 * addresses to a second transport. Address choice and answer decoding are tested directly through
 * CarriesItself and Decode, with no network. The sending tests use a Recording transport, a port
 * where a refusal is expected, or a small TCP listener that plays the server for one request.
 * Failures are expected as a ConnectionError in the answer, not as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Salvo.Desktop.Hosting;
using Salvo.Platform.Net;
using Xunit;
using WebRequest = Salvo.Platform.Net.WebRequest;

namespace Salvo.Desktop.Tests;

public sealed class LoopbackWebTransportTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5000/health", true)]
    [InlineData("http://[::1]:5000/health", true)]
    [InlineData("http://127.0.0.2/x", true)]
    [InlineData("https://127.0.0.1:5000/health", false)]
    [InlineData("http://localhost:5000/health", false)]
    [InlineData("http://game.example:5000/health", false)]
    [InlineData("http://10.0.0.1/health", false)]
    [InlineData("not a url", false)]
    public void OnlyPlainHttpToThisMachineIsCarriedOverTheSocket(string url, bool itself)
    {
        Assert.Equal(itself, LoopbackWebTransport.CarriesItself(url, out _, out _));
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n\r\nhello", 200, "hello")]
    [InlineData("HTTP/1.1 404 Not Found\r\ncontent-length: 0\r\n\r\n", 404, "")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n7;x=1\r\n, world\r\n0\r\n\r\n", 200, "hello, world")]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nConnection: close\r\n\r\nuntil the end", 500, "until the end")]
    [InlineData("HTTP/1.0 200 OK\r\nContent-Length: 3\r\n\r\nabcdef", 200, "abc")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 4\r\n\r\n\u00e9", 200, null)] // cut short
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nhello\r\n0\r\n\r\n", 200, null)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhel", 200, null)]
    [InlineData("SMTP ready\r\n\r\n", 0, null)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5", 0, null)]
    public void AnswersAreTakenApartOrReportedAsMalformed(string wire, int status, string? text)
    {
        // In the chunked row, "7;x=1" means seven bytes with an extension to ignore, so "hello"
        // and ", world" join up. In the row marked as cut short, the accented letter is two UTF-8
        // bytes where four were promised.
        WebAnswer answer = LoopbackWebTransport.Decode(Encoding.UTF8.GetBytes(wire));
        // A null text marks a malformed answer. The test returns before comparing the status, so
        // the status column has no effect in those rows.
        if (text is null)
        {
            Assert.NotNull(answer.ConnectionError);
            return;
        }

        Assert.Null(answer.ConnectionError);
        Assert.Equal(status, answer.Status);
        Assert.Equal(text, answer.Text);
    }

    [Fact]
    public void ABodyOverTheLimitIsRefused()
    {
        // The body really is as long as its header says, one byte over the limit, so the refusal
        // can't come from a body that was cut short.
        string wire = $"HTTP/1.1 200 OK\r\nContent-Length: {HttpWebTransport.MaxBodyBytes + 1}\r\n\r\n" + new string('a', HttpWebTransport.MaxBodyBytes + 1);
        Assert.Equal("Answer too large", LoopbackWebTransport.Decode(Encoding.ASCII.GetBytes(wire)).ConnectionError);
    }

    [Fact]
    public async Task OtherAddressesGoToTheOtherTransportMadeOnFirstUse()
    {
        var other = new Recording();
        int made = 0;
        using var transport = new LoopbackWebTransport(() => { made++; return other; });
        // Building the transport must not run the factory; only the first request for another
        // address may do that.
        Assert.Equal(0, made);
        WebAnswer answer = await transport.SendAsync(new WebRequest("GET", "https://game.example/health"), CancellationToken.None);
        await transport.SendAsync(new WebRequest("GET", "http://localhost/x"), CancellationToken.None);
        Assert.Equal(1, made);
        // The 204 comes from Recording, which shows that the other transport's answer is passed
        // back.
        Assert.Equal(204, answer.Status);
        Assert.Equal(["https://game.example/health", "http://localhost/x"], other.Urls);
    }

    [Fact]
    public async Task ARefusedConnectionOrAnUnsafeHeaderIsAConnectionErrorNotAnException()
    {
        // This factory throws, so a loopback request sent the wrong way would run into it.
        using var transport = new LoopbackWebTransport(() => throw new InvalidOperationException("not used"));
        // Nothing is expected to listen on port 1, so the connection is refused at once.
        WebAnswer refused = await transport.SendAsync(new WebRequest("GET", "http://127.0.0.1:1/health"), CancellationToken.None);
        Assert.NotNull(refused.ConnectionError);
        // The line break in the token would begin a second header line. The exact message below
        // tells this refusal apart from the failed connection that the same port would give.
        WebAnswer injected = await transport.SendAsync(new WebRequest("GET", "http://127.0.0.1:1/health") { BearerToken = "x\r\nX-Admin: 1" }, CancellationToken.None);
        Assert.Equal("Invalid request header", injected.ConnectionError);
    }

    [Fact]
    public async Task TheRequestGoesOutWithItsMethodBodyTypeAndTokenAndTheAnswerComesBack()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start has bound
        // the listener.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The server side needs its own task, because SendAsync doesn't finish until somebody has
        // answered it.
        Task<string> served = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync();
            NetworkStream stream = client.GetStream();
            var seen = new StringBuilder();
            byte[] buffer = new byte[4096];
            // TCP may deliver the request in pieces, so reading goes on until the blank line and
            // the whole body have been seen. A read of 0 means that the client closed early.
            while (!seen.ToString().Contains("\r\n\r\n{\"a\":1}", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer);
                if (read == 0) break;
                seen.Append(Encoding.UTF8.GetString(buffer, 0, read));
            }

            await stream.WriteAsync("HTTP/1.1 201 Created\r\nTransfer-Encoding: chunked\r\n\r\n3\r\nok!\r\n0\r\n\r\n"u8.ToArray());
            return seen.ToString();
        });

        using var transport = new LoopbackWebTransport(() => throw new InvalidOperationException("not used"));
        var request = new WebRequest("POST", $"http://127.0.0.1:{port}/save?slot=1") { Body = "{\"a\":1}", ContentType = WebRequest.JsonType, BearerToken = "t0k" };
        WebAnswer answer = await transport.SendAsync(request, CancellationToken.None);
        Assert.Equal(201, answer.Status);
        Assert.Equal("ok!", answer.Text);
        // Awaiting the task also brings out an exception thrown on the server side.
        string head = await served;
        Assert.StartsWith("POST /save?slot=1 HTTP/1.1\r\n", head, StringComparison.Ordinal);
        Assert.Contains($"Host: 127.0.0.1:{port}\r\n", head, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/json; charset=utf-8\r\n", head, StringComparison.Ordinal);
        // The body {"a":1} is seven bytes long.
        Assert.Contains("Content-Length: 7\r\n", head, StringComparison.Ordinal);
        Assert.Contains("Authorization: Bearer t0k\r\n", head, StringComparison.Ordinal);
    }

    /// <summary>
    /// Answers 204 without a network and keeps the addresses in the order they were sent.
    /// </summary>
    private sealed class Recording : IWebTransport
    {
        public List<string> Urls { get; } = new();

        public Task<WebAnswer> SendAsync(WebRequest request, CancellationToken cancellation)
        {
            Urls.Add(request.Url);
            return Task.FromResult(WebAnswer.Http(204, ""));
        }
    }
}
