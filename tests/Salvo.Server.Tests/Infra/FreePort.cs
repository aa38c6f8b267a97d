/*
 * Finds a loopback port by letting the system choose one for port 0, then releases it for the
 * caller to bind.
 */
using System.Net;
using System.Net.Sockets;

namespace Salvo.Server.Tests.Infra;

public static class FreePort
{
    public static int Next()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
