namespace Salvo.Server.Storage;

/// <summary>A payout form submission exactly as received; the report stays enciphered.</summary>
public sealed record StoredPayout(long Id, DateTimeOffset ReceivedAt, string Email, string Report, string CardText, string CardData);
