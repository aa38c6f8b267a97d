namespace Salvo.Server.Auth;

/// <summary>What a signed token grants; a token of one kind is refused where another is needed.</summary>
public enum TokenKind
{
    Player,
    Refresh,
    Analytics,
}
