using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Salvo.Contracts;

namespace Salvo.Server.Endpoints;

/// <summary>What each route answers, as the OpenAPI document shows it: the success and every refusal with the error JSON.</summary>
public static class ApiDocs
{
    /// <summary>
    /// The refusals the route can give, each with the <see cref="ErrorAnswer"/> body; 429 is added
    /// to every route (the rate limits apply to all of them).
    /// </summary>
    public static RouteHandlerBuilder Refuses(this RouteHandlerBuilder builder, params int[] statuses)
    {
        foreach (var status in statuses.Append(StatusCodes.Status429TooManyRequests).Distinct())
        {
            builder.Produces<ErrorAnswer>(status, "application/json");
        }
        return builder;
    }

    /// <summary>A 200 with a JSON body of <typeparamref name="TAnswer"/>.</summary>
    public static RouteHandlerBuilder Answers<TAnswer>(this RouteHandlerBuilder builder) =>
        builder.Produces<TAnswer>(StatusCodes.Status200OK, "application/json");

    /// <summary>A 204 without a body.</summary>
    public static RouteHandlerBuilder AnswersNoContent(this RouteHandlerBuilder builder) =>
        builder.Produces(StatusCodes.Status204NoContent);

    /// <summary>The refusals of a route with a JSON body: malformed or invalid (400), too large (413), not JSON (415).</summary>
    public static readonly int[] JsonBody = [StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status415UnsupportedMediaType];
}
