namespace Salvo.Game.Play;

/// <summary>Which stored volume a volume slider edits.</summary>
public enum SliderType
{
    Effect = 0,
    Music = 1,
}
