using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Salvo.Server.Storage;

namespace Salvo.Server.Admin;

/// <summary>Keeps the data protection keys (which sign console cookies and antiforgery tokens) in the store, so every instance accepts every instance's sessions.</summary>
public sealed class ConsoleKeyRing(IConsoleKeyStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => [.. store.ReadAllKeys().Select(XElement.Parse)];

    public void StoreElement(XElement element, string friendlyName) => store.StoreKey(friendlyName, element.ToString(SaveOptions.DisableFormatting));
}
