namespace Salvo.Game.Play.Replay;

/// <summary>
/// The advertisement's answer to the continue offer in a recorded game: the turn, the frame and
/// whether the video was watched to its end (which continues the game) or closed early.
/// </summary>
public readonly record struct ReplayContinue(int Turn, int Frame, bool Watched);
