using Salvo.Server.Auth;

namespace Salvo.Server.Endpoints;

/// <summary>Marks a route that needs a bearer token of one kind; the OpenAPI document names the scheme.</summary>
public sealed record TokenRequirement(TokenKind Kind)
{
    public string Scheme => Kind == TokenKind.Analytics ? "analyticsToken" : "playerToken";
}
