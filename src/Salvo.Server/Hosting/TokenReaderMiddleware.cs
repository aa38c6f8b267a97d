using Microsoft.AspNetCore.Http;
using Salvo.Server.Auth;

namespace Salvo.Server.Hosting;

/// <summary>Reads a bearer token, if any, so the rate limiter can count per player; endpoints decide what they require.</summary>
public sealed class TokenReaderMiddleware(RequestDelegate next, TokenService tokens)
{
    public Task InvokeAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            var token = header["Bearer ".Length..].Trim();
            if (tokens.Validate(token, TokenKind.Player, out var reason) is { } player)
            {
                context.SetPlayer(player);
            }
            else if (tokens.Validate(token, TokenKind.Analytics, out _) is { } user)
            {
                context.SetAnalyticsUser(user);
            }
            else
            {
                context.SetTokenRefusal(reason);
            }
        }
        return next(context);
    }
}
