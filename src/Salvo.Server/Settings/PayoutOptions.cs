namespace Salvo.Server.Settings;

/// <summary>Payout requests (section "Payouts"; the key also as "payout-public-key" and "SALVO_PAYOUT_PUBLIC_KEY").</summary>
public sealed class PayoutOptions
{
    public const string Section = "Payouts";

    /// <summary>The operator's RSA public key that payment details are sealed to: a PEM file, or the PEM text; empty = payouts refused.</summary>
    public string? PublicKey { get; set; }
}
