using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Hosting;

/// <summary>
/// Turns failures into an <see cref="ErrorAnswer"/>: bad requests (malformed JSON, oversize body)
/// with their status and reason; a store that is away or full as 503 with Retry-After (logged once
/// per fault by <see cref="StoreHealth"/>); anything else as 500 with no inner details sent or
/// logged beyond the exception's type and message.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, IGameStore store, StoreHealth health, IOptions<StoreOptions> options,
    ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            if (context.Response.StatusCode is >= 200 and < 300 && !HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
            {
                health.Wrote();
            }
        }
        catch (BadHttpRequestException exception) when (!context.Response.HasStarted)
        {
            await Refuse(context, exception.StatusCode, exception.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nothing to answer.
        }
        catch (Exception exception) when (!context.Response.HasStarted && store.Classify(exception) is not StoreFault.None and var fault)
        {
            health.Report(fault);
            await Refuse(context, StatusCodes.Status503ServiceUnavailable, fault == StoreFault.Full
                ? "the server cannot store anything now (its disk is full); try again later"
                : "the server's store is unavailable; try again shortly", options.Value.RetryAfterSeconds);
        }
        catch (Exception exception) when (!context.Response.HasStarted)
        {
            log.LogError("{Method} {Path} failed: {Type}: {Message}", context.Request.Method, context.Request.Path,
                exception.GetType().Name, exception.Message);
            await Refuse(context, StatusCodes.Status500InternalServerError, "the server failed to answer; try again later");
        }
    }

    public static Task Refuse(HttpContext context, int status, string reason, int? retryAfterSeconds = null)
    {
        context.Response.Clear();
        if (retryAfterSeconds is { } seconds)
        {
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorAnswer(reason));
    }
}
