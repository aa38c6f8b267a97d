namespace Salvo.Server.Storage;

/// <summary>The console's cookie and antiforgery key ring, shared by every instance over one database.</summary>
public interface IConsoleKeyStore
{
    IReadOnlyList<string> ReadAllKeys();

    void StoreKey(string name, string xml);
}
