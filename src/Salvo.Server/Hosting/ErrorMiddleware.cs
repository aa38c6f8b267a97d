using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Salvo.Contracts;

namespace Salvo.Server.Hosting;

/// <summary>
/// Turns failures into an <see cref="ErrorAnswer"/>: bad requests (malformed JSON, oversize body)
/// with their status and reason, anything else as 500 with no inner details sent or logged beyond
/// the exception's type and message.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException exception) when (!context.Response.HasStarted)
        {
            await Refuse(context, exception.StatusCode, exception.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nothing to answer.
        }
        catch (Exception exception) when (!context.Response.HasStarted)
        {
            log.LogError("{Method} {Path} failed: {Type}: {Message}", context.Request.Method, context.Request.Path,
                exception.GetType().Name, exception.Message);
            await Refuse(context, StatusCodes.Status500InternalServerError, "the server failed to answer; try again later");
        }
    }

    public static Task Refuse(HttpContext context, int status, string reason)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorAnswer(reason));
    }
}
