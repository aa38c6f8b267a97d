/*
 * Fills in the generated OpenAPI document through two transformers that Configure registers. One
 * works on the whole document and declares the bearer schemes by name; the other works on each
 * operation and refers to a scheme by the name in the route's TokenRequirement metadata. The names
 * on both sides must therefore match exactly.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Salvo.Server.Endpoints;

namespace Salvo.Server.Hosting;

/// <summary>The OpenAPI document's parts no route states itself: the description, the bearer schemes and which routes need them.</summary>
public static class OpenApiContract
{
    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "Salvo game server";
            document.Info.Description = "Sign-in, cloud save, the leaderboard, remote configuration, analytics, IP and country, and payout requests of the game. "
                + "Every refusal answers an ErrorAnswer JSON body with its reason.";
            document.Info.Contact = new OpenApiContact { Name = "The operator of this server" };
            foreach (var server in document.Servers ?? [])
            {
                // Paths in the document begin with a slash, so a server URL ending in one would
                // give a double slash when joined.
                server.Url = server.Url?.TrimEnd('/');
            }
            document.Components ??= new OpenApiComponents();
            // Replaces the whole dictionary, so a scheme registered earlier would be lost. These
            // keys are what TokenRequirement.Scheme must name.
            document.Components.SecuritySchemes = new Dictionary<string, IOpenApiSecurityScheme>
            {
                ["playerToken"] = new OpenApiSecurityScheme
                {
                    Type = SecuritySchemeType.Http, Scheme = "bearer", Description = "The session token of /auth/signin or /auth/refresh.",
                },
                ["analyticsToken"] = new OpenApiSecurityScheme
                {
                    Type = SecuritySchemeType.Http, Scheme = "bearer", Description = "The token of /analytics/signin.",
                },
            };
            return Task.CompletedTask;
        });
        options.AddOperationTransformer((operation, context, _) =>
        {
            // A route without this metadata gets no security entry and so shows as open to callers
            // without a token.
            if (context.Description.ActionDescriptor.EndpointMetadata.OfType<TokenRequirement>().FirstOrDefault() is { } requirement)
            {
                operation.Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(requirement.Scheme, context.Document)] = [] }];
            }
            return Task.CompletedTask;
        });
    }
}
