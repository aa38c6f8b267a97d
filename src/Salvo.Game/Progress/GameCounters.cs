namespace Salvo.Game.Progress;

/// <summary>The counters of the game just played, as the result screen hands them to the lifetime totals.</summary>
public readonly record struct GameCounters(int Play, int BreakBricks, int AllClear, int LuckyBonus, int HighestCombo);
