using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Contracts.Config;
using Salvo.Server.RemoteConfig;

namespace Salvo.Server.Admin;

/// <summary>The ten keys of the configuration file as typed values, read from and written to the file's JSON.</summary>
public sealed class ConfigDocument
{
    public int Version { get; set; }
    public int Bundle { get; set; }
    public int Price1 { get; set; }
    public int Price2 { get; set; }
    public bool Sale1 { get; set; }
    public bool Sale2 { get; set; }
    public int FreeGem { get; set; }
    public int FreeCoins { get; set; }
    public List<RemoteCode> Codes { get; set; } = [];
    public List<RemoteCountry> Countries { get; set; } = [];

    /// <summary>Reads the file's JSON with the same checks the server applies when it loads the file; a key that is absent reads as the game's default.</summary>
    public static ConfigDocument FromJson(string json) => FromValues(RemoteConfigFile.Parse(json).Values);

    /// <summary>Reads the values the server serves (numbers and booleans as text, lists as JSON text).</summary>
    public static ConfigDocument FromValues(IReadOnlyDictionary<string, string> values)
    {
        int Int(string key) => values.TryGetValue(key, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : 0;
        bool Bool(string key) => values.TryGetValue(key, out var text) && text == "true";
        var codes = values.TryGetValue(RemoteKeys.RemoteCode, out var codeText) && RemoteListReader.TryReadCodes(codeText, out var c, out _) ? c : [];
        var countries = values.TryGetValue(RemoteKeys.RemoteCountry, out var countryText) && RemoteListReader.TryReadCountries(countryText, out var k, out _) ? k : [];
        return new ConfigDocument
        {
            Version = Int(RemoteKeys.AndroidVersion),
            Bundle = Int(RemoteKeys.AndroidBundle),
            Price1 = Int(RemoteKeys.TradePrice1),
            Price2 = Int(RemoteKeys.TradePrice2),
            Sale1 = Bool(RemoteKeys.TradePrice1Sale),
            Sale2 = Bool(RemoteKeys.TradePrice2Sale),
            FreeGem = Int(RemoteKeys.FreeGem),
            FreeCoins = Int(RemoteKeys.FreeCoins),
            Codes = codes,
            Countries = countries,
        };
    }

    /// <summary>The file's JSON, the keys in the order the game reads them.</summary>
    public string ToJson()
    {
        var root = new JsonObject
        {
            [RemoteKeys.AndroidVersion] = Version,
            [RemoteKeys.AndroidBundle] = Bundle,
            [RemoteKeys.TradePrice1] = Price1,
            [RemoteKeys.TradePrice2] = Price2,
            [RemoteKeys.TradePrice1Sale] = Sale1,
            [RemoteKeys.TradePrice2Sale] = Sale2,
            [RemoteKeys.FreeGem] = FreeGem,
            [RemoteKeys.FreeCoins] = FreeCoins,
            [RemoteKeys.RemoteCode] = new JsonArray([.. Codes.Select(code => (JsonNode)new JsonObject
            {
                ["Name"] = code.Name, ["Reward"] = code.Reward, ["Type"] = code.Type, ["Ads"] = code.Ads,
            })]),
            [RemoteKeys.RemoteCountry] = new JsonArray([.. Countries.Select(country => (JsonNode)new JsonObject
            {
                ["Country"] = country.Country, ["Min"] = country.Min, ["Max"] = country.Max,
                ["ToUSD"] = country.ToUSD, ["NeedWatch"] = country.NeedWatch,
            })]),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Each key with its value as the operator reads it, in the game's order.</summary>
    public IReadOnlyList<(string Key, string Value)> ScalarTexts() =>
    [
        (RemoteKeys.AndroidVersion, Version.ToString(CultureInfo.InvariantCulture)),
        (RemoteKeys.AndroidBundle, Bundle.ToString(CultureInfo.InvariantCulture)),
        (RemoteKeys.TradePrice1, Price1.ToString(CultureInfo.InvariantCulture)),
        (RemoteKeys.TradePrice2, Price2.ToString(CultureInfo.InvariantCulture)),
        (RemoteKeys.TradePrice1Sale, Sale1 ? "true" : "false"),
        (RemoteKeys.TradePrice2Sale, Sale2 ? "true" : "false"),
        (RemoteKeys.FreeGem, FreeGem.ToString(CultureInfo.InvariantCulture)),
        (RemoteKeys.FreeCoins, FreeCoins.ToString(CultureInfo.InvariantCulture)),
    ];

    public static string Describe(RemoteCode code) => $"Reward {code.Reward}, Type \"{code.Type}\", Ads \"{code.Ads}\"";

    public static string Describe(RemoteCountry country) =>
        $"Min {country.Min}, Max {country.Max}, ToUSD {country.ToUSD.ToString(CultureInfo.InvariantCulture)}, NeedWatch {country.NeedWatch}";
}
