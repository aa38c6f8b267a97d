using Salvo.Server.Tests.Infra;

namespace Salvo.Server.Tests;

/// <summary>One server over a SQLite file, shared by the tests of a class.</summary>
public sealed class SqliteServerFixture : IDisposable
{
    public SqliteServerFixture()
    {
        Backend = new TestBackend(Infra.Backend.Sqlite);
        Factory = new ServerFactory(Backend);
        Client = Factory.CreateClient();
    }

    public TestBackend Backend { get; }
    public ServerFactory Factory { get; }
    public HttpClient Client { get; }

    public void Dispose()
    {
        Client.Dispose();
        Factory.Dispose();
        Backend.Dispose();
    }
}
