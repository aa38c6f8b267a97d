/*
 * Checks how the server publishes a JSON file of settings to clients, and what it answers when the
 * file is edited, broken or missing. `Start` writes the file and starts a server pointed at it.
 * The tests then fetch the configuration and look at three things: where the values come from,
 * their version, and the values themselves. A client that sends back the version it holds gets an
 * empty answer until the file changes.
 */
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// The two lists are written differently: `game_RemoteCode` is a real array,
    /// `game_RemoteCountry` a string that contains one. Clients must be able to read both in the
    /// same way.
    /// </summary>
    private const string Published = """
        { "game_Android_version": 106, "game_Android_bundle": 7, "game_shop_trade_price_1": 500,
          "game_shop_trade_price_1_sale": true, "game_shop_free_gem": 25,
          "game_RemoteCode": [{"Name":"Hello","Reward":500,"Type":"Hype","Ads":"No"}],
          "game_RemoteCountry": "[{\"Country\":\"Other\",\"Min\":1,\"Max\":10,\"ToUSD\":1.5,\"NeedWatch\":3}]" }
        """;

    /// <summary>
    /// With null content no file is written, but the setting still names its path. The caller must
    /// dispose the backend and the factory.
    /// </summary>
    private static (TestBackend Backend, ServerFactory Factory, HttpClient Client, string File) Start(string? content)
    {
        var backend = new TestBackend(Backend.Sqlite);
        var file = Path.Combine(backend.Folder, "remote.json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }
        var factory = new ServerFactory(backend, new Dictionary<string, string> { ["config"] = file });
        return (backend, factory, factory.CreateClient(), file);
    }

    [Fact]
    public async Task PublishedKeysComeFreshAsTextsAndTheListsAsJsonArrays()
    {
        var (backend, factory, client, _) = Start(Published);
        // Disposal runs in reverse order, so the server stops before the backend it was built on.
        using var _b = backend;
        using var _f = factory;
        var answer = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfig));
        Assert.Equal(ConfigOrigin.Remote, answer.Origin);
        // The second argument is the fallback, here 0, so 106 can only come from the file.
        Assert.Equal(106, answer.GetInt(RemoteKeys.AndroidVersion, 0));
        Assert.Equal(25, answer.GetInt(RemoteKeys.FreeGem, 0));
        Assert.True(answer.GetBool(RemoteKeys.TradePrice1Sale, false));
        // A key missing from the file is left out of the answer, not filled with a default.
        Assert.False(answer.Values.ContainsKey(RemoteKeys.FreeCoins));
        Assert.True(RemoteListReader.TryReadCodes(answer.GetString(RemoteKeys.RemoteCode, "{}"), out var codes, out _));
        Assert.Equal("Hello", Assert.Single(codes).Name);
        Assert.True(RemoteListReader.TryReadCountries(answer.GetString(RemoteKeys.RemoteCountry, "{}"), out var countries, out _));
        Assert.Equal(1.5f, Assert.Single(countries).ToUSD);

        // Sends the version just received: nothing has changed, so the origin is `Cached` and no
        // values are sent.
        var cached = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfigSince(answer.Version)));
        Assert.Equal(ConfigOrigin.Cached, cached.Origin);
        Assert.Empty(cached.Values);
    }

    [Fact]
    public async Task EditedFileIsServedWithoutARestartAndABrokenEditKeepsTheLastGoodValues()
    {
        var (backend, factory, client, file) = Start(Published);
        using var _b = backend;
        using var _f = factory;
        var first = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfig));

        // The search text must match `Published` exactly, spaces included; otherwise `Replace`
        // changes nothing and the test fails below.
        File.WriteAllText(file, Published.Replace("\"game_shop_free_gem\": 25", "\"game_shop_free_gem\": 30"));
        // Moves the write time ahead, so the edit has a clearly different time however soon it
        // follows the first write.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        // Moves the server's clock, so the test needn't really wait for the edit to be noticed.
        factory.Clock.Advance(TimeSpan.FromSeconds(2));
        var edited = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfigSince(first.Version)));
        Assert.Equal(ConfigOrigin.Remote, edited.Origin);
        Assert.NotEqual(first.Version, edited.Version);
        Assert.Equal(30, edited.GetInt(RemoteKeys.FreeGem, 0));

        // JSON cut off after the colon, like a half-written file.
        File.WriteAllText(file, "{ \"game_shop_free_gem\": ");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        factory.Clock.Advance(TimeSpan.FromSeconds(2));
        var kept = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfig));
        // The values kept are those of the last good edit: 30, not the 25 the server started with.
        Assert.Equal(edited.Version, kept.Version);
        Assert.Equal(30, kept.GetInt(RemoteKeys.FreeGem, 0));
    }

    /// <summary>
    /// In turn: a number given as text, a number for a yes/no value, an object for a list, and an
    /// array as the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"game_Android_version\": \"106\" }")]
    [InlineData("{ \"game_shop_trade_price_1_sale\": 1 }")]
    [InlineData("{ \"game_RemoteCode\": {} }")]
    [InlineData("[1]")]
    public async Task FileWithValuesOfTheWrongKindIsNotServed(string content)
    {
        var (backend, factory, client, _) = Start(content);
        using var _b = backend;
        using var _f = factory;
        var answer = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfig));
        // No good version was loaded before, so there is nothing to keep and the answer is empty.
        Assert.Equal(ConfigOrigin.Default, answer.Origin);
        Assert.Empty(answer.Values);
    }

    [Fact]
    public async Task WithoutAFileTheOriginIsDefault()
    {
        var (backend, factory, client, _) = Start(null);
        using var _b = backend;
        using var _f = factory;
        var answer = await Api.ReadAsync<RemoteConfigAnswer>(await client.GetAsync(ApiRoutes.RemoteConfig));
        Assert.Equal(ConfigOrigin.Default, answer.Origin);
    }
}
