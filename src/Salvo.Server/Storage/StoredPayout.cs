namespace Salvo.Server.Storage;

/// <summary>
/// A payout form submission as stored: the report enciphered with the operator's report key, the
/// payment details sealed to the operator's public key. Rows kept before sealing have no sealed
/// text and carry their details in the clear in <see cref="Unsealed"/>.
/// </summary>
public sealed record StoredPayout(long Id, DateTimeOffset ReceivedAt, string Report, string SealedDetails, StoredPayout.ClearDetails? Unsealed = null)
{
    /// <summary>Payment details of a row stored before they were sealed.</summary>
    public sealed record ClearDetails(string Email, string CardText, string CardData);
}
