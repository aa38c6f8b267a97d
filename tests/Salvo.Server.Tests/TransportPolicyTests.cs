/*
 * Pins down which listen URLs the transport policy accepts, one URL per case, with and without a
 * declared proxy.
 */
using Salvo.Server.Hosting;
using Xunit;

namespace Salvo.Server.Tests;

public class TransportPolicyTests
{
    /// <summary>
    /// The ftp row shows that a loopback host alone is not enough: the scheme counts too.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", false, true)]
    [InlineData("http://localhost:5000", false, true)]
    [InlineData("http://[::1]:5000", false, true)]
    [InlineData("https://0.0.0.0:443", false, true)]
    [InlineData("http://0.0.0.0:8080", false, false)]
    [InlineData("http://*:8080", false, false)]
    [InlineData("http://192.0.2.10:8080", false, false)]
    [InlineData("http://0.0.0.0:8080", true, true)]
    [InlineData("ftp://127.0.0.1", false, false)]
    public void PlainHttpIsServedOnlyOnLoopbackOrBehindADeclaredTlsProxy(string url, bool behindProxy, bool allowed)
    {
        // An empty result means acceptance, so a refused URL must yield at least one entry.
        Assert.Equal(allowed, TransportPolicy.Check([url], behindProxy).Length == 0);
    }
}
