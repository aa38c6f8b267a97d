using System.Net;
using Microsoft.AspNetCore.Http;

namespace Salvo.Server.Admin;

/// <summary>
/// Keeps the console to this machine unless a TLS proxy is declared in front of the server (and then to HTTPS), and
/// makes its pages uncacheable and unframeable.
/// </summary>
public sealed class ConsoleGuardMiddleware(RequestDelegate next, bool behindTlsProxy)
{
    public const string OffLoopback = "The operator console answers only on this machine, unless the server declares its TLS proxy (Network:BehindTlsProxy).";

    public const string PlainOffLoopback = "The operator console off this machine needs HTTPS: list the TLS proxy in Network:TrustedProxies so the scheme it forwards is believed.";

    public Task InvokeAsync(HttpContext context)
    {
        if (!context.Request.Path.StartsWithSegments(OperatorAuth.BasePath, StringComparison.OrdinalIgnoreCase))
        {
            return next(context);
        }
        var local = context.Connection.RemoteIpAddress is { } peer && IPAddress.IsLoopback(peer);
        if (!local && !behindTlsProxy)
        {
            return Refuse(context, OffLoopback);
        }
        if (!local && !context.Request.IsHttps)
        {
            return Refuse(context, PlainOffLoopback);
        }
        var headers = context.Response.Headers;
        // As antiforgery sets it on every page with a form; set here for all, it has nothing to override.
        headers.CacheControl = "no-cache, no-store";
        headers.Pragma = "no-cache";
        headers.XFrameOptions = "DENY";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        return next(context);
    }

    private static Task Refuse(HttpContext context, string reason)
    {
        context.Response.StatusCode = StatusCodes.Status403Forbidden;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(reason);
    }
}
