namespace Salvo.Contracts.Cloud;

/// <summary>The "uData" cloud record: an empty user part and the settings.</summary>
public sealed class UData
{
    public User _User { get; set; } = new();
    public Settings _Settings { get; set; } = new();
}
