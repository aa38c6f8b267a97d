using System.Security.Cryptography;

namespace Salvo.Server.Tests.Infra;

/// <summary>An operator key pair written as PEM files into a folder: the public half for the server, the private half for "payouts list".</summary>
public sealed class PayoutKeyPair
{
    public PayoutKeyPair(string folder, string name = "payout")
    {
        using var rsa = RSA.Create(2048);
        PublicKeyFile = Path.Combine(folder, name + ".pub.pem");
        PrivateKeyFile = Path.Combine(folder, name + ".key.pem");
        File.WriteAllText(PublicKeyFile, rsa.ExportSubjectPublicKeyInfoPem());
        File.WriteAllText(PrivateKeyFile, rsa.ExportPkcs8PrivateKeyPem());
    }

    public string PublicKeyFile { get; }
    public string PrivateKeyFile { get; }
}
