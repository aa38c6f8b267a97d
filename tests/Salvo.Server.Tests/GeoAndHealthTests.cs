/*
 * Tests the three geo endpoints, start-up with a missing geo database, the health check and the
 * OpenAPI document. PeerHeader lets a request state which address it appears to come from. Tests
 * that need other settings build their own ServerFactory; the rest use the shared server.
 */
using System.Net;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class GeoAndHealthTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    [Theory]
    [InlineData(ApiRoutes.Geo1, "country_name")]
    [InlineData(ApiRoutes.Geo2, "country")]
    [InlineData(ApiRoutes.Geo3, "country")]
    public async Task EachGeoShapeAnswersTheCallersAddressAndAnEmptyCountryWithoutADatabase(string path, string countryField)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add(ServerFactory.PeerHeader, "203.0.113.9");
        var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("203.0.113.9", json.RootElement.GetProperty("ip").GetString());
        Assert.Equal("", json.RootElement.GetProperty(countryField).GetString());
        // Exactly two properties, the address and the country, whose name differs between the
        // shapes.
        Assert.Equal(2, json.RootElement.EnumerateObject().Count());
    }

    [Theory]
    [InlineData("10.0.0.1", "203.0.113.5", "203.0.113.5")]
    [InlineData("10.0.0.2", "203.0.113.5", "10.0.0.2")]
    public async Task ForwardedAddressIsBelievedOnlyFromAListedProxy(string peer, string forwarded, string expected)
    {
        // TrustedProxies is a start-up setting, so this test needs its own server. Using
        // declarations dispose in reverse order, so the factory goes before the backend it runs
        // on.
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["TrustedProxies"] = "10.0.0.1" });
        var request = new HttpRequestMessage(HttpMethod.Get, ApiRoutes.Geo2);
        request.Headers.Add(ServerFactory.PeerHeader, peer);
        request.Headers.Add("X-Forwarded-For", forwarded);
        var answer = await Api.ReadAsync<Salvo.Contracts.Geo.GeoCountryAnswer>(await factory.CreateClient().SendAsync(request));
        Assert.Equal(expected, answer.Ip);
    }

    [Fact]
    public async Task ForwardedHeaderIsIgnoredWhenNoProxyIsListed()
    {
        var request = new HttpRequestMessage(HttpMethod.Get, ApiRoutes.Geo1);
        // The same peer that is believed when listed; with no list its header counts for nothing.
        request.Headers.Add(ServerFactory.PeerHeader, "10.0.0.1");
        request.Headers.Add("X-Forwarded-For", "203.0.113.5");
        var answer = await Api.ReadAsync<Salvo.Contracts.Geo.GeoNameAnswer>(await server.Client.SendAsync(request));
        Assert.Equal("10.0.0.1", answer.Ip);
    }

    [Fact]
    public void MissingGeoDatabaseFileStopsTheServerFromStarting()
    {
        using var backend = new TestBackend(Backend.Sqlite);
        using var factory = new ServerFactory(backend, new Dictionary<string, string> { ["geoip"] = Path.Combine(backend.Folder, "absent.mmdb") });
        // The factory starts the server when a client is asked for, so the failure surfaces here.
        var failure = Assert.ThrowsAny<Exception>(() => factory.CreateClient());
        // ToString includes inner exceptions, so the file name is found even if the error was
        // wrapped on its way up.
        Assert.Contains("absent.mmdb", failure.ToString());
    }

    [Fact]
    public async Task HealthAnswersOkAndTheOpenApiDocumentListsTheEndpoints()
    {
        var health = await Api.ReadAsync<HealthAnswer>(await server.Client.GetAsync(ApiRoutes.Health));
        Assert.Equal("ok", health.Status);
        var document = await server.Client.GetStringAsync(ApiRoutes.OpenApi);
        // The leaderboard path is written out because the document lists the template, not a path
        // with an id filled in. The quotes in the check make it match a whole path and not the
        // start of a longer one.
        foreach (var path in new[] { ApiRoutes.SignIn, ApiRoutes.CloudSave, "/leaderboards/{leaderboardId}/scores", ApiRoutes.RemoteConfig, ApiRoutes.PayoutForm })
        {
            Assert.Contains($"\"{path}\"", document);
        }
    }
}
