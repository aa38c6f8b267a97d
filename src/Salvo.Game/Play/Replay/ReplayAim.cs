namespace Salvo.Game.Play.Replay;

/// <summary>One shot of a recorded game: the turn, the frame of the game it left on and the launcher's angle.</summary>
public readonly record struct ReplayAim(int Turn, int Frame, float Angle);
