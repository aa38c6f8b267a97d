namespace Salvo.Contracts.Config;

/// <summary>The payout terms of one country from "game_RemoteCountry".</summary>
public sealed class RemoteCountry
{
    public string Country { get; set; } = "";
    public int Min { get; set; }
    public int Max { get; set; }
    public float ToUSD { get; set; }
    public int NeedWatch { get; set; }
}
