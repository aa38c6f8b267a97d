namespace Salvo.Game.Play;

/// <summary>Which wall a guide trigger belongs to; it moves one ball radius away from that wall.</summary>
public enum TriggerType
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bot = 3,
}
