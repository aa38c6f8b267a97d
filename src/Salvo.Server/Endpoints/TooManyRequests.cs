using Microsoft.AspNetCore.Http;
using Salvo.Contracts;

namespace Salvo.Server.Endpoints;

/// <summary>A 429 with the error JSON and the whole seconds until the caller may try again.</summary>
public sealed class TooManyRequests(string reason, TimeSpan retryAfter) : IResult
{
    public Task ExecuteAsync(HttpContext context)
    {
        var seconds = Math.Max(1, (long)Math.Ceiling(retryAfter.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        return context.Response.WriteAsJsonAsync(new ErrorAnswer(reason));
    }
}
