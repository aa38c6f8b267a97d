namespace Salvo.Game.Art.Sound;

/// <summary>Sound source of a <see cref="Layer"/>.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
