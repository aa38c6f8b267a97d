/*
 * Each extension records the token kind as endpoint metadata and adds a filter that answers 401
 * with the request's refusal reason when no matching identity is present; otherwise the handler
 * runs.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Salvo.Server.Auth;
using Salvo.Server.Hosting;

namespace Salvo.Server.Endpoints;

/// <summary>Endpoint filters that let a request through only with a valid token of the right kind.</summary>
public static class AuthFilters
{
    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new TokenRequirement(TokenKind.Player)).AddEndpointFilter(async (context, next) =>
            context.HttpContext.Player() is null
                ? Refusals.Unauthorized(context.HttpContext.TokenRefusal())
                : await next(context));

    /// <summary>
    /// Handlers behind this filter rely on AnalyticsUser() not being null; removing it from a route
    /// breaks that assumption.
    /// </summary>
    public static TBuilder RequireAnalyticsUser<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new TokenRequirement(TokenKind.Analytics)).AddEndpointFilter(async (context, next) =>
            context.HttpContext.AnalyticsUser() is null
                ? Refusals.Unauthorized(context.HttpContext.TokenRefusal())
                : await next(context));
}
