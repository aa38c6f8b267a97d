namespace Salvo.Server.Storage;

/// <summary>The player a secret signs in to, and whether this sign-in created it.</summary>
public readonly record struct SignInOutcome(string PlayerId, bool Created);
