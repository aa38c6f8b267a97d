/*
 * RemoteListReader.TryReadCodes fills these by exact, case-sensitive member name; missing members
 * keep their defaults.
 */
namespace Salvo.Contracts.Config;

/// <summary>One promo code from "game_RemoteCode".</summary>
public sealed class RemoteCode
{
    public string Name { get; set; } = "";
    public int Reward { get; set; }
    public string Type { get; set; } = "";
    public string Ads { get; set; } = "";
}
