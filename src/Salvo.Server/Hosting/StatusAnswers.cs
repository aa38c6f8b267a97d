/*
 * Turns a response that so far has only an error status into JSON, by choosing a sentence for the
 * status and writing it as an ErrorAnswer. The parameter fits ASP.NET Core's status code pages,
 * which call their handler only for a 400 to 599 status with no body yet.
 */
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;
using Salvo.Contracts;

namespace Salvo.Server.Hosting;

/// <summary>The error JSON for a refusal the framework made with a status alone.</summary>
public static class StatusAnswers
{
    public static Task WriteAsync(StatusCodeContext status)
    {
        var context = status.HttpContext;
        var reason = context.Response.StatusCode switch
        {
            StatusCodes.Status400BadRequest => "the request is malformed",
            StatusCodes.Status401Unauthorized => "sign in first",
            StatusCodes.Status404NotFound => "there is no such resource",
            StatusCodes.Status405MethodNotAllowed => $"{context.Request.Method} is not allowed here",
            StatusCodes.Status413PayloadTooLarge => "the request body is too large",
            StatusCodes.Status415UnsupportedMediaType => "send the body as application/json",
            StatusCodes.Status429TooManyRequests => "too many requests; try again in a minute",
            StatusCodes.Status503ServiceUnavailable => "the server is unavailable; try again shortly",
            _ => $"the request was refused ({context.Response.StatusCode})",
        };
        // Writing the body leaves the status as it was, so a 405 still arrives as a 405.
        return context.Response.WriteAsJsonAsync(new ErrorAnswer(reason));
    }
}
