/*
 * Checks how startup settings are read and which ones stop the server from starting. The tests
 * call `ServerSettings.FromConfiguration` directly, without a server, on values given in memory or
 * as command-line arguments. Refused settings must throw an `InvalidOperationException` whose
 * message tells the operator what is wrong. Tests that need files use a temporary folder and
 * delete it even when a check fails.
 */
using Microsoft.Extensions.Configuration;
using Salvo.Server.Hosting;
using Xunit;

namespace Salvo.Server.Tests;

public class ServerSettingsTests
{
    private static IConfiguration Config(params (string Key, string Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build();

    [Fact]
    public void SqliteStoreWithoutAKeySettingKeepsItsOwnKeyBesideTheDatabase()
    {
        var folder = Directory.CreateTempSubdirectory("salvo-settings-").FullName;
        try
        {
            var db = "sqlite:" + Path.Combine(folder, "s.db");
            var first = ServerSettings.FromConfiguration(Config(("db", db)));
            // The second read stands for a restart. It must find the stored key, because tokens
            // signed with the first would fail under a new one.
            var again = ServerSettings.FromConfiguration(Config(("db", db)));
            Assert.True(File.Exists(Path.Combine(folder, "s.db.token-key")));
            Assert.Equal(first.TokenKey, again.TokenKey);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty text counts as not set: PostgreSQL then asks for the token key, and a missing store
    /// for `--db`. The third key is valid Base64, but its eight characters hold at most six bytes,
    /// far below 32.
    /// </summary>
    [Theory]
    [InlineData("postgres:Host=x", "", "SALVO_TOKEN_KEY")]
    [InlineData("", "", "--db")]
    [InlineData("sqlite:x.db", "c2hvcnQ=", "at least 32 bytes")]
    [InlineData("sqlite:x.db", "not base64!", "not Base64")]
    public void MissingStoreOrBadKeyIsRefusedWithTheFix(string db, string key, string message)
    {
        var failure = Assert.Throws<InvalidOperationException>(() => ServerSettings.FromConfiguration(Config(("db", db), ("TokenKey", key))));
        Assert.Contains(message, failure.Message);
    }

    [Fact]
    public void SettingsFromTheCommandLineShapeTheServer()
    {
        var settings = ServerSettings.FromConfiguration(new ConfigurationBuilder().AddCommandLine(
        [
            "--db", "postgres:Host=db", "--redis", "cache:6379", "--config", "remote.json", "--geoip", "c.mmdb",
            "--TokenKey", Convert.ToBase64String(new byte[32]), "--TrustedProxies", "10.0.0.1, 10.1.0.0/16",
            "--RateLimits:PlayerPerMinute", "0",
        ]).Build());
        Assert.Equal("cache:6379", settings.Redis);
        Assert.Equal("remote.json", settings.ConfigFile);
        Assert.Equal("c.mmdb", settings.GeoIpFile);
        // One argument carries both entries; it is split at the comma and the space is trimmed.
        Assert.Equal(["10.0.0.1", "10.1.0.0/16"], settings.TrustedProxies);
        // Zero is taken as given and not replaced by the default.
        Assert.Equal(0, settings.PlayerRequestsPerMinute);
        // This limit isn't among the arguments, so 6000 is the default.
        Assert.Equal(6000, settings.AddressRequestsPerMinute);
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
            // The setting may be a file path or the PEM text itself. The last case has proper PEM
            // markers around a body that isn't a key.
            var setting = which switch
            {
                "missing" => Path.Combine(folder, "none.pem"),
                "private" => keys.PrivateKeyFile,
                _ => "-----BEGIN PUBLIC KEY-----\nbm90IGEga2V5\n-----END PUBLIC KEY-----\n",
            };
            // The store setting is valid, so the exception can only come from the payout key.
            var failure = Assert.Throws<InvalidOperationException>(() => ServerSettings.FromConfiguration(
                Config(("db", "sqlite:" + Path.Combine(folder, "s.db")), ("payout-public-key", setting))));
            Assert.Contains(message, failure.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
