using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.Extensions.DependencyInjection;

namespace Salvo.Server.Admin;

/// <summary>Opens a stored key of the console's key ring; made by the data protection system, which passes the services.</summary>
public sealed class ConsoleKeyRingDecryptor(IServiceProvider services) : IXmlDecryptor
{
    public XElement Decrypt(XElement encryptedElement) => services.GetRequiredService<ConsoleKeyRingCipher>().Open(encryptedElement);
}
