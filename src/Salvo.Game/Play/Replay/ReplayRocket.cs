namespace Salvo.Game.Play.Replay;

/// <summary>A rocket of a recorded game: the turn, the frame of the game it was fired on and the column it cleared.</summary>
public readonly record struct ReplayRocket(int Turn, int Frame, int Column);
