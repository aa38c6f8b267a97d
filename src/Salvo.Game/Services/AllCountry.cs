namespace Salvo.Game.Services;

/// <summary>One row of the country table: the name as the geolocation services spell it, and its codes and currency.</summary>
public sealed record AllCountry(string Country, string CountryCode, string Currency, string CurrencyCode);
