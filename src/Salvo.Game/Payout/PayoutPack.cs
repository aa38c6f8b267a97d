namespace Salvo.Game.Payout;

/// <summary>The three pack pictures a payout amount is shown with.</summary>
public enum PayoutPack
{
    Small,
    Medium,
    Large,
}
