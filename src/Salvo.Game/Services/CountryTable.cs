/*
 * Supplies the fixed rows that turn a country name found by address lookup into a flag code and a
 * currency. InitIP copies the rows into its own DataCountry list when it is constructed, so adding
 * or removing entries there leaves this table unchanged. Its LoadAndSaveUserData then scans that
 * copy from the top and writes the matching row's four values into the live IP record.
 */
namespace Salvo.Game.Services;

/// <summary>
/// The countries the game knows, entry 0 first: the one assumed when the player's country is not
/// found or not listed. Codes are the lower-case two-letter ones the flags are named by.
/// </summary>
public static class CountryTable
{
    /// <summary>
    /// Each row gives name, code, currency name and currency code by position, so swapped strings
    /// would still compile. InitIP compares the name with ==, which is exact and case-sensitive,
    /// and stops at the first match: "Germany" reaches index 3 and yields "de", "Euro", "EUR",
    /// while "germany" matches nothing and yields entry 0 with an empty code and USD. Keep "Other"
    /// at index 0, since the scan starts with that row as its result and InitIP also writes "Other"
    /// when the last service answers without a usable country or address. The order of the
    /// remaining rows doesn't affect the lookup while names stay unique.
    /// </summary>
    public static IReadOnlyList<AllCountry> Rows { get; } =
    [
        new("Other", "", "US Dollar", "USD"),
        new("United States", "us", "US Dollar", "USD"),
        new("United Kingdom", "gb", "Pound Sterling", "GBP"),
        new("Germany", "de", "Euro", "EUR"),
        new("France", "fr", "Euro", "EUR"),
        new("Spain", "es", "Euro", "EUR"),
        new("Italy", "it", "Euro", "EUR"),
        new("Portugal", "pt", "Euro", "EUR"),
        new("Netherlands", "nl", "Euro", "EUR"),
        new("Belgium", "be", "Euro", "EUR"),
        new("Austria", "at", "Euro", "EUR"),
        new("Ireland", "ie", "Euro", "EUR"),
        new("Finland", "fi", "Euro", "EUR"),
        new("Greece", "gr", "Euro", "EUR"),
        new("Poland", "pl", "Zloty", "PLN"),
        new("Czechia", "cz", "Czech Koruna", "CZK"),
        new("Sweden", "se", "Swedish Krona", "SEK"),
        new("Norway", "no", "Norwegian Krone", "NOK"),
        new("Denmark", "dk", "Danish Krone", "DKK"),
        new("Switzerland", "ch", "Swiss Franc", "CHF"),
        new("Ukraine", "ua", "Hryvnia", "UAH"),
        new("Turkey", "tr", "Turkish Lira", "TRY"),
        new("Russia", "ru", "Russian Ruble", "RUB"),
        new("Kazakhstan", "kz", "Tenge", "KZT"),
        new("Uzbekistan", "uz", "Uzbekistan Sum", "UZS"),
        new("Canada", "ca", "Canadian Dollar", "CAD"),
        new("Mexico", "mx", "Mexican Peso", "MXN"),
        new("Brazil", "br", "Brazilian Real", "BRL"),
        new("Argentina", "ar", "Argentine Peso", "ARS"),
        new("Colombia", "co", "Colombian Peso", "COP"),
        new("Chile", "cl", "Chilean Peso", "CLP"),
        new("Peru", "pe", "Sol", "PEN"),
        new("Japan", "jp", "Yen", "JPY"),
        new("South Korea", "kr", "Won", "KRW"),
        new("China", "cn", "Yuan Renminbi", "CNY"),
        new("Taiwan", "tw", "New Taiwan Dollar", "TWD"),
        new("Thailand", "th", "Baht", "THB"),
        new("Vietnam", "vn", "Dong", "VND"),
        new("Indonesia", "id", "Rupiah", "IDR"),
        new("Philippines", "ph", "Philippine Peso", "PHP"),
        new("Malaysia", "my", "Malaysian Ringgit", "MYR"),
        new("India", "in", "Indian Rupee", "INR"),
        new("Australia", "au", "Australian Dollar", "AUD"),
        new("New Zealand", "nz", "New Zealand Dollar", "NZD"),
        new("South Africa", "za", "Rand", "ZAR"),
        new("Nigeria", "ng", "Naira", "NGN"),
        new("Egypt", "eg", "Egyptian Pound", "EGP"),
        new("Saudi Arabia", "sa", "Saudi Riyal", "SAR"),
        new("United Arab Emirates", "ae", "UAE Dirham", "AED"),
    ];
}
