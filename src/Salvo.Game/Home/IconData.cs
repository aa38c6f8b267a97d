namespace Salvo.Game.Home;

/// <summary>One profile icon of the carousel: how it is unlocked and its price.</summary>
public readonly record struct IconData(string Name, CostType CostType, int Cost);
