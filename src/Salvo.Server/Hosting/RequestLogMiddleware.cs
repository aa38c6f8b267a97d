using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Salvo.Server.Hosting;

/// <summary>
/// One structured line per request: method, route path, status and time. Never headers, bodies or
/// query values. Refused requests (4xx) are counted per address by <see cref="RefusalTally"/>
/// instead, so a flood of them writes one line a minute.
/// </summary>
public sealed class RequestLogMiddleware(RequestDelegate next, RefusalTally refusals, ILogger<RequestLogMiddleware> log)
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
            var status = context.Response.StatusCode;
            if (status is >= 400 and < 500)
            {
                refusals.Add(context.Connection.RemoteIpAddress?.ToString() ?? "?", status);
            }
            else
            {
                var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.00}ms", context.Request.Method, context.Request.Path.Value, status, elapsed);
            }
        }
    }
}
