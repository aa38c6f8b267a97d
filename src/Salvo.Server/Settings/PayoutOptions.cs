using System.ComponentModel.DataAnnotations;

namespace Salvo.Server.Settings;

/// <summary>Payout requests (section "Payouts"; the key also as "payout-public-key" and "SALVO_PAYOUT_PUBLIC_KEY").</summary>
public sealed class PayoutOptions
{
    public const string Section = "Payouts";

    /// <summary>The operator's RSA public key that payment details are sealed to: a PEM file, or the PEM text; empty = payouts refused.</summary>
    public string? PublicKey { get; set; }

    /// <summary>
    /// The game's report key file, when the operator lets the server read the player id in each
    /// report (in memory, to count requests per player; the report is stored as it came). Empty =
    /// reports stay unread and only the address and byte limits apply.
    /// </summary>
    public string? ReportKeyFile { get; set; }

    /// <summary>Payout requests one address may post in a day; 0 = no limit.</summary>
    [Range(0, int.MaxValue)]
    public int PerAddressPerDay { get; set; } = 10;

    /// <summary>Payout requests for one player id (read with the report key) in a day; 0 = no limit.</summary>
    [Range(0, int.MaxValue)]
    public int PerPlayerPerDay { get; set; } = 3;

    /// <summary>Bytes of payout requests the store takes in a day, over all callers; 0 = no limit.</summary>
    [Range(0, long.MaxValue)]
    public long StoredBytesPerDay { get; set; } = 20_000_000;
}
