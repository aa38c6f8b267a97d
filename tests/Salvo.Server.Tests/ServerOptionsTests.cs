/*
 * Checks how settings become the server's options: short names map to full keys, sections are
 * bound, and bad values stop the start with a message that helps. Config builds the sources, Bound
 * adds the aliases and registers the options, and a test then either reads an options object or
 * asks Refusal for the failure text. No server is started; the startup validator is called by
 * hand. Tests that need files work in a temporary folder and delete it afterwards.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Salvo.Server.Auth;
using Salvo.Server.Settings;
using Xunit;

namespace Salvo.Server.Tests;

public class ServerOptionsTests
{
    /// <summary>
    /// Returned unbuilt, because the aliases still have to be added on top of these sources.
    /// </summary>
    private static IConfigurationBuilder Config(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value)));

    /// <summary>The options as the server binds them: short names read as their keys, every section validated.</summary>
    private static ServiceProvider Bound(IConfigurationBuilder config)
    {
        var services = new ServiceCollection().AddSingleton<IConfiguration>(config.AddSettingAliases().Build());
        services.AddServerOptions();
        return services.BuildServiceProvider();
    }

    private static T Options<T>(ServiceProvider services) where T : class => services.GetRequiredService<IOptions<T>>().Value;

    /// <summary>Every reason the start is refused for, one line each.</summary>
    private static string Refusal(ServiceProvider services)
    {
        // The validator throws the failure itself when one options type is bad, and an
        // AggregateException when several are, hence ThrowsAny. Both shapes are flattened below,
        // so a test can search one text whatever the number of failures.
        var failure = Assert.ThrowsAny<Exception>(() => services.GetRequiredService<IStartupValidator>().Validate());
        var all = failure is AggregateException many ? many.InnerExceptions : [failure];
        return string.Join("\n", all.SelectMany(e => e is OptionsValidationException o ? o.Failures : [e.Message]));
    }

    [Fact]
    public void SqliteStoreWithoutAKeySettingKeepsItsOwnKeyBesideTheDatabase()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-settings-").FullName;
        try
        {
            var db = "sqlite:" + Path.Combine(folder, "s.db");
            using var services = Bound(Config(("db", db)));
            // SQLite without a key setting must pass validation; Validate throws if it does not.
            services.GetRequiredService<IStartupValidator>().Validate();
            // Resolved twice on purpose: the second call has to return the key of the first and
            // not make a new one. It is kept in a file named after the database with ".token-key"
            // added.
            var first = TokenKeys.Resolve(Options<TokenOptions>(services), Options<StoreOptions>(services).Db);
            var again = TokenKeys.Resolve(Options<TokenOptions>(services), Options<StoreOptions>(services).Db);
            Assert.True(File.Exists(Path.Combine(folder, "s.db.token-key")));
            Assert.Equal(first, again);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("postgres:Host=x", "", "SALVO_TOKEN_KEY")]
    [InlineData("", "", "--db")]
    [InlineData("sqlite:x.db", "c2hvcnQ=", "at least 32 bytes")]
    [InlineData("sqlite:x.db", "not base64!", "not Base64")]
    public void MissingStoreOrBadKeyIsRefusedWithTheFix(string db, string key, string message)
    {
        using var services = Bound(Config(("db", db), ("TokenKey", key)));
        // Contains, not equality, since the text joins every failure found and a row may cause
        // more than one.
        Assert.Contains(message, Refusal(services));
    }

    [Fact]
    public void SettingsFromTheCommandLineShapeTheServer()
    {
        // Short names such as --db and full keys such as --RateLimits:PlayerPerMinute are mixed,
        // as both are accepted.
        using var services = Bound(new ConfigurationBuilder().AddCommandLine(
        [
            "--db", "postgres:Host=db", "--redis", "cache:6379", "--config", "remote.json", "--geoip", "c.mmdb",
            "--TokenKey", Convert.ToBase64String(new byte[32]), "--TrustedProxies", "10.0.0.1, 10.1.0.0/16",
            "--RateLimits:PlayerPerMinute", "0",
        ]));
        services.GetRequiredService<IStartupValidator>().Validate();
        Assert.Equal("cache:6379", Options<StoreOptions>(services).Redis);
        Assert.Equal("remote.json", Options<RemoteConfigOptions>(services).File);
        Assert.Equal("c.mmdb", Options<GeoOptions>(services).Database);
        // The list is split at the comma and the space after it is trimmed.
        Assert.Equal(["10.0.0.1", "10.1.0.0/16"], Options<NetworkOptions>(services).TrustedProxyList);
        // Zero is a legal value here, while -1 is refused in a test below.
        Assert.Equal(0, Options<RateLimitOptions>(services).PlayerPerMinute);
        // Not given on the command line, so this is the default; changing that default means
        // changing this number.
        Assert.Equal(6000, Options<RateLimitOptions>(services).AddressPerMinute);
    }

    [Theory]
    [InlineData("db", "Store:Db")]
    [InlineData("TokenKeyFile", "Tokens:KeyFile")]
    [InlineData("payout-public-key", "Payouts:PublicKey")]
    [InlineData("RequestLogs", "Logs:Requests")]
    [InlineData("LogFormat", "Logs:Format")]
    public void EachShortNameIsReadAsItsKeyAndWinsOverIt(string alias, string key)
    {
        // Both names are set at once, so the result shows which one wins.
        var config = Config((key, "long"), (alias, "short")).AddSettingAliases().Build();
        Assert.Equal("short", config[key]);
        // With no alias present the full key keeps its own value.
        Assert.Equal("long", Config((key, "long")).AddSettingAliases().Build()[key]);
    }

    /// <summary>
    /// The lower bound differs by setting: zero is refused for MaxBodyBytes and SessionMinutes, but
    /// a rate limit only fails below zero. One bad entry is enough to refuse the whole proxy list.
    /// </summary>
    [Theory]
    [InlineData("RateLimits:PlayerPerMinute", "-1", "PlayerPerMinute")]
    [InlineData("Limits:MaxBodyBytes", "0", "MaxBodyBytes")]
    [InlineData("Tokens:SessionMinutes", "0", "SessionMinutes")]
    [InlineData("TrustedProxies", "10.0.0.1, not-an-address", "TrustedProxies")]
    public void AnImpossibleValueStopsTheStartNamingItsSetting(string key, string value, string named)
    {
        using var services = Bound(Config(("db", "postgres:Host=x"), ("TokenKey", Convert.ToBase64String(new byte[32])), (key, value)));
        Assert.Contains(named, Refusal(services));
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("private", "is a private key")]
    [InlineData("garbage", "not an RSA key in PEM form")]
    public void AnUnusablePayoutPublicKeyStopsTheStart(string which, string message)
    {
        var folder = Directory.CreateTempSubdirectory("salvo-settings-").FullName;
        try
        {
            var keys = new Infra.PayoutKeyPair(folder);
            // The first two cases give a path, the last gives PEM text directly. A private key is
            // refused even though it is a real key, because only the public half belongs in this
            // setting.
            var setting = which switch
            {
                "missing" => Path.Combine(folder, "none.pem"),
                "private" => keys.PrivateKeyFile,
                _ => "-----BEGIN PUBLIC KEY-----\nbm90IGEga2V5\n-----END PUBLIC KEY-----\n",
            };
            using var services = Bound(Config(("db", "sqlite:" + Path.Combine(folder, "s.db")), ("payout-public-key", setting)));
            Assert.Contains(message, Refusal(services));
        }
        finally
        {
            // The provider is disposed when the try block ends, so it is gone before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
