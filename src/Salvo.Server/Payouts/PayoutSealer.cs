using System.Security.Cryptography;

namespace Salvo.Server.Payouts;

/// <summary>
/// The server's side of the payout key: seals each request's payment details to the operator's
/// public key. Without one, payouts are off rather than stored in the clear.
/// </summary>
public sealed class PayoutSealer
{
    private readonly byte[]? _publicKey;

    public PayoutSealer(string? publicKeyPem)
    {
        if (publicKeyPem is not null)
        {
            using var key = PayoutKeys.ReadPublicKey(publicKeyPem, "setting");
            _publicKey = key.ExportSubjectPublicKeyInfo();
        }
    }

    public bool Enabled => _publicKey is not null;

    public string Seal(PayoutDetails details)
    {
        if (_publicKey is null)
        {
            throw new InvalidOperationException("No payout public key is set.");
        }
        // A key object per call: requests seal in parallel and the import costs microseconds.
        using var key = RSA.Create();
        key.ImportSubjectPublicKeyInfo(_publicKey, out _);
        return PayoutSeal.Seal(key, details);
    }
}
