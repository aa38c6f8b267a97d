/*
 * Starts an embedded server in a temporary folder and signs one player in, so that the tests of a
 * class can share Client and Token. xUnit awaits InitializeAsync before the first test and
 * DisposeAsync after the last, so tests see the values set there and not the initial ones.
 */
using Xunit;

namespace Salvo.Server.Tests.Infra;

/// <summary>One embedded server on a real loopback socket (Kestrel), shared by a test class, with one signed-in player.</summary>
public sealed class KestrelServerFixture : IAsyncLifetime
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("salvo-kestrel-").FullName;
    private EmbeddedServer? _server;

    public HttpClient Client { get; private set; } = new();

    public string Token { get; private set; } = "";

    public async Task InitializeAsync()
    {
        _server = await EmbeddedServer.StartAsync(_dataDir, new EmbeddedServerOptions { PlayerRequestsPerMinute = 0 });
        Client = new HttpClient { BaseAddress = _server.BaseAddress };
        Token = (await Api.SignInAsync(Client)).Token;
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        // Stays null if the start failed, and then there is no server to stop.
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        // Comes after the server has stopped and before the delete, since pooled connections can
        // keep the database file open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDir, recursive: true);
    }
}
