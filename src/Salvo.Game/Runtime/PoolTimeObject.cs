using Salvo.Platform.Runtime;

namespace Salvo.Game.Runtime;

/// <summary>
/// A timed give-back waiting in its pool: the instance, the seconds it was given, and the game
/// time at which it ends. The pool checks these each frame instead of running a sequence for each.
/// </summary>
public readonly record struct PoolTimeObject(GameObject instance, float time, double End);
