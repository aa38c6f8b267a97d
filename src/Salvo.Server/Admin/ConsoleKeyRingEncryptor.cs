using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;

namespace Salvo.Server.Admin;

/// <summary>Hands each new key of the console's key ring to the cipher before it is stored.</summary>
public sealed class ConsoleKeyRingEncryptor(ConsoleKeyRingCipher cipher) : IXmlEncryptor
{
    public EncryptedXmlInfo Encrypt(XElement plaintextElement) => new(cipher.Seal(plaintextElement), typeof(ConsoleKeyRingDecryptor));
}
