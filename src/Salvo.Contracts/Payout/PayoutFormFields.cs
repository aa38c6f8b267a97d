namespace Salvo.Contracts.Payout;

/// <summary>Field names of the payout web form.</summary>
public static class PayoutFormFields
{
    public const string Email = "emailAddress";
    public const string Report = "entry.785109500";
    public const string CardText = "entry.1417047358";
    public const string CardData = "entry.1143269957";

    public static readonly IReadOnlyList<string> All = [Email, Report, CardText, CardData];

    /// <summary>Longest value of one field that the form takes.</summary>
    public const int MaxFieldLength = 8 * 1024;
}
