/*
 * Builds the refusals used by the other endpoint classes, each an ErrorAnswer written as JSON, so
 * a client can read the reason the same way whatever the status.
 */
using Microsoft.AspNetCore.Http;
using Salvo.Contracts;

namespace Salvo.Server.Endpoints;

/// <summary>The error answers every endpoint gives.</summary>
public static class Refusals
{
    public static IResult BadRequest(string reason) => Results.Json(new ErrorAnswer(reason), statusCode: StatusCodes.Status400BadRequest);
    public static IResult Unauthorized(string reason) => Results.Json(new ErrorAnswer(reason), statusCode: StatusCodes.Status401Unauthorized);
    public static IResult NotFound(string reason) => Results.Json(new ErrorAnswer(reason), statusCode: StatusCodes.Status404NotFound);
    /// <summary>
    /// A 401 rather than a 404, because the remedy is a new sign-in, as with a refused token.
    /// </summary>
    public static IResult NoSuchPlayer() => Unauthorized("the player no longer exists; sign in again");
}
