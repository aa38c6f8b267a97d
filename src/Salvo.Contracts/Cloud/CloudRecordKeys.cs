namespace Salvo.Contracts.Cloud;

/// <summary>Keys of the three records the game keeps in the cloud save.</summary>
public static class CloudRecordKeys
{
    public const string UAuth = "uAuth";
    public const string UData = "uData";
    public const string IPData = "IPData";
}
