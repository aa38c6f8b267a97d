namespace Salvo.Game.Play.Replay;

/// <summary>A press of the recall button in a recorded game: the turn and the frame of the game.</summary>
public readonly record struct ReplayRecall(int Turn, int Frame);
