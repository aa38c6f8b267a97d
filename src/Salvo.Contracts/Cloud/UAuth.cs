namespace Salvo.Contracts.Cloud;

/// <summary>The "uAuth" cloud record: account facts of the signed-in player.</summary>
public sealed class UAuth
{
    public PlayerInfo PlayerInfo { get; set; } = new();
    public string PlayerID { get; set; } = "";
    public string PlayerName { get; set; } = "";
}
