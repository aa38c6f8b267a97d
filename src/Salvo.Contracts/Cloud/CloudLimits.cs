namespace Salvo.Contracts.Cloud;

/// <summary>Bounds of the cloud save, checked by the server and worth checking before sending.</summary>
public static class CloudLimits
{
    public const int MaxKeyLength = 64;
    public const int MaxKeysPerRequest = 32;
    public const int MaxKeysPerPlayer = 64;
    /// <summary>Largest value, measured as its compact JSON text in UTF-8.</summary>
    public const int MaxValueBytes = 64 * 1024;

    /// <summary>A key is 1 to 64 ASCII letters, digits, '_', '-' or '.'.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }
        return true;
    }
}
