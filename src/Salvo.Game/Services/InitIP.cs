using System.Collections;
using System.Text.Json;
using Salvo.Contracts.Cloud;
using Salvo.Platform.Net;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>
/// Finds the device's public address and country once per launch from up to three geolocation
/// services, asked in order, and resolves the country against the country table into the live
/// IP and country record.
/// </summary>
public sealed class InitIP : Component
{
    private static readonly string[] Names = ["First", "Two", "Three"];

    public List<AllCountry> DataCountry = new(CountryTable.Rows);

    public static InitIP? Instance => ServiceLocal<InitIP>.Get(Engine.Current);

    protected override void Awake()
    {
        if (!ServiceLocal<InitIP>.Claim(this)) GameObject.Destroy(gameObject);
    }

    /// <summary>Answers true once the record is filled, fall-back values included; never false.</summary>
    public void SetUserCountry(Action<bool> callback) => StartCoroutine(SetUserCountryCo(callback));

    public IEnumerator SetUserCountryCo(Action<bool> callback)
    {
        IReadOnlyList<string> services = ServiceSettings.Of(engine).GeoUrls;
        for (int n = 0; n < Names.Length; n++)
        {
            string name = Names[n];
            engine.Log.Info("[InitIP] - Used " + name + " Server");
            WebOperation request = engine.Web.Get(n < services.Count ? services[n] : "", this, ServiceSettings.Of(engine).RequestTimeoutSeconds);
            yield return request;
            if (request.result != WebResult.Success)
            {
                engine.Log.Info("[InitIP] - Used " + name + " - ConnectionError");
                yield return null;
                continue;
            }

            IPData answer = Read(request.text, n == 0);
            string country = n == 0 ? answer.country_name : answer.country;
            if (country.Length > 0 || answer.ip.Length > 0)
            {
                if (CloudData.Instance is { } data)
                {
                    data.IPData.IP = answer.ip;
                    data.IPData.CountryByIP = country;
                }

                LoadAndSaveUserData();
                callback(true);
                yield break;
            }

            engine.Log.Info("[InitIP] - Used " + name + " Server - Error");
            yield return null;
            if (n < Names.Length - 1) continue;
            if (CloudData.Instance is { } live)
            {
                live.IPData.IP = "NotFindIP";
                live.IPData.CountryByIP = "Other";
            }

            callback(true);
            LoadAndSaveUserData();
        }
    }

    /// <summary>Copies the country table's entry for the record's country (entry 0 when none matches) into the record.</summary>
    public void LoadAndSaveUserData()
    {
        if (DataCountry.Count == 0 || CloudData.Instance is not { } data) return;
        IPData record = data.IPData;
        AllCountry chosen = DataCountry[0];
        foreach (AllCountry row in DataCountry)
        {
            if (row.Country == record.CountryByIP)
            {
                chosen = row;
                break;
            }
        }

        record.Country = chosen.Country;
        record.CountryCode = chosen.CountryCode;
        record.Currency = chosen.Currency;
        record.CurrencyCode = chosen.CurrencyCode;
        if (record.Copy_Country.Length > 0) return;
        record.Copy_IP = record.IP;
        record.Copy_Country = chosen.Country;
        record.Copy_CountryCode = chosen.CountryCode;
        record.Copy_Currency = chosen.Currency;
        record.Copy_CurrencyCode = chosen.CurrencyCode;
    }

    /// <summary>
    /// Only the three raw answer fields are taken, each only when it is a short string, so an
    /// answer cannot reach any other member of the record.
    /// </summary>
    private IPData Read(string body, bool first)
    {
        var answer = new IPData();
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            answer.ip = Field(document.RootElement, "ip");
            answer.country = Field(document.RootElement, "country");
            answer.country_name = Field(document.RootElement, "country_name");
        }
        catch (JsonException)
        {
            if (first) engine.Log.Info("[InitIP] - Used First Server - Exception");
        }

        return answer;
    }

    private static string Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= 64
            ? value.GetString()!
            : "";
}
