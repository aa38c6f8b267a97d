using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Salvo.Server.Hosting;

/// <summary>
/// Refuses bodies over the limit: at once when the length is declared, otherwise as soon as more
/// than the limit has been read.
/// </summary>
public sealed class BodySizeLimitMiddleware(RequestDelegate next, long maxBytes)
{
    public Task InvokeAsync(HttpContext context)
    {
        if (context.Request.ContentLength is { } length && length > maxBytes)
        {
            throw new BadHttpRequestException($"The request body is larger than {maxBytes} bytes.", StatusCodes.Status413PayloadTooLarge);
        }
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (context.Request.ContentLength is null)
        {
            // A body of unknown length is counted here, so an overlong one is refused with the error JSON;
            // the server's own limit would end the request with an empty 413 first.
            if (feature is { IsReadOnly: false })
            {
                feature.MaxRequestBodySize = null;
            }
            context.Request.Body = new LimitedReadStream(context.Request.Body, maxBytes);
        }
        else if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = maxBytes;
        }
        return next(context);
    }
}
