/*
 * Serves the published remote configuration and spares callers a download they already have. The
 * handler compares the caller's version with the file's current one and answers with one of three
 * origins, of which only Remote carries values.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Config;
using Salvo.Server.RemoteConfig;

namespace Salvo.Server.Endpoints;

/// <summary>The remote configuration with its origin: Remote with values, Cached when the caller's version is current, Default when nothing is published.</summary>
public static class ConfigEndpoints
{
    public static void MapRemoteConfig(this IEndpointRouteBuilder app)
    {
        app.MapGet(ApiRoutes.RemoteConfig, (string? version, RemoteConfigFile file) =>
        {
            // Read once, so the version compared and the values sent come from the same object.
            var current = file.Current;
            // Must come before the comparison: a caller sending an empty version while nothing is
            // published then gets Default, not Cached.
            if (current.Version.Length == 0)
            {
                return Results.Ok(new RemoteConfigAnswer(ConfigOrigin.Default, "", new Dictionary<string, string>()));
            }
            // The match is exact and case-sensitive; a missing version is null, never matches, and
            // so leads to the full values.
            if (version == current.Version)
            {
                return Results.Ok(new RemoteConfigAnswer(ConfigOrigin.Cached, current.Version, new Dictionary<string, string>()));
            }
            return Results.Ok(new RemoteConfigAnswer(ConfigOrigin.Remote, current.Version, current.Values));
        }).WithName("RemoteConfig")
            .WithSummary("The ten game_ keys as texts, with the origin of the result.")
            .WithDescription("With version=V of the caller's copy, a current copy answers Cached without values.")
            .Answers<RemoteConfigAnswer>().Refuses();
    }
}
