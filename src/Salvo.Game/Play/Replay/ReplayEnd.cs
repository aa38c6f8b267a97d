namespace Salvo.Game.Play.Replay;

/// <summary>
/// How a recorded game ended: the frame, the turn and score it reached, the hash of what the
/// field held then (<see cref="ReplayState.Hash"/>) and whether the player left it from the
/// pause menu rather than losing it. A struct, so taking it on the game-over frame allocates nothing.
/// </summary>
public readonly record struct ReplayEnd(int Frame, int Turn, int Score, ulong Hash, bool Quit);
