namespace Salvo.Contracts.Cloud;

/// <summary>What the account service tells about a signed-in player.</summary>
public sealed class PlayerInfo
{
    public string Id { get; set; } = "";
    public string Username { get; set; } = "";
    public DateTimeOffset CreatedAt { get; set; }
    public DateTimeOffset LastSignInAt { get; set; }
}
