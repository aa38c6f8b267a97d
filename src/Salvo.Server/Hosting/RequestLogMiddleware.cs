using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Salvo.Server.Hosting;

/// <summary>One structured line per request: method, route path, status and time. Never headers, bodies or query values.</summary>
public sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.00}ms", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, elapsed);
        }
    }
}
