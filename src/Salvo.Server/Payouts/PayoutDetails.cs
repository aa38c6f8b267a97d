namespace Salvo.Server.Payouts;

/// <summary>The player's payment details from a payout form: e-mail, payment system and billing number.</summary>
public sealed record PayoutDetails(string Email, string CardText, string CardData);
