namespace Salvo.Contracts.Cloud;

/// <summary>
/// The "IPData" cloud record and, with its lower-case members, one answer of a geolocation
/// service. Every member is a string, "" in a new record; member order is the wire order.
/// </summary>
public sealed class IPData
{
    public string IP { get; set; } = "";
    public string CountryByIP { get; set; } = "";
    public string Country { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string Currency { get; set; } = "";
    public string CurrencyCode { get; set; } = "";
    public string Copy_IP { get; set; } = "";
    public string Copy_Country { get; set; } = "";
    public string Copy_CountryCode { get; set; } = "";
    public string Copy_Currency { get; set; } = "";
    public string Copy_CurrencyCode { get; set; } = "";
    public string ip { get; set; } = "";
    public string query { get; set; } = "";
    public string country { get; set; } = "";
    public string country_name { get; set; } = "";
}
