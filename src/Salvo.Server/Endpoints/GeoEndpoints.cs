/*
 * Tells callers their own address and country, taken from the connection and never from a request
 * parameter. The three routes differ only in the shape of the answer: the first builds its own,
 * while the second and third share one helper. GeoLocator formats the address and looks up the
 * country name.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Geo;
using Salvo.Server.Geo;

namespace Salvo.Server.Endpoints;

/// <summary>The caller's address and country in the three answer shapes the game asks for in turn.</summary>
public static class GeoEndpoints
{
    public static void MapGeo(this IEndpointRouteBuilder app)
    {
        app.MapGet(ApiRoutes.Geo1, (HttpContext context, GeoLocator geo) =>
        {
            // RemoteIpAddress can be null when the connection has no IP address, so both locator
            // calls must accept null.
            var address = context.Connection.RemoteIpAddress;
            return Results.Ok(new GeoNameAnswer(GeoLocator.Show(address), geo.CountryName(address)));
        }).WithName("GeoFirst")
            .WithSummary("Address and country name as {ip, country_name}.")
            .WithDescription("The caller's address as the server sees it and its country from the GeoIP database (empty without one).")
            .Answers<GeoNameAnswer>().Refuses();
        app.MapGet(ApiRoutes.Geo2, (HttpContext context, GeoLocator geo) => Country(context, geo))
            .WithName("GeoSecond")
            .WithSummary("Address and country name as {ip, country}.")
            .WithDescription("The second of the three answer shapes the game asks for in turn.")
            .Answers<GeoCountryAnswer>().Refuses();
        // Gives the same fields as the second route; only the path and the documentation differ,
        // so a change to the helper alters both answers.
        app.MapGet(ApiRoutes.Geo3, (HttpContext context, GeoLocator geo) => Country(context, geo))
            .WithName("GeoThird")
            .WithSummary("Address and country name as {ip, country} (third shape).")
            .WithDescription("The third of the three answer shapes the game asks for in turn.")
            .Answers<GeoCountryAnswer>().Refuses();
    }

    /// <summary>
    /// Shared by the second and third routes. It fills a GeoCountryAnswer, a separate type from the
    /// first route's GeoNameAnswer because the country field has another name there.
    /// </summary>
    private static IResult Country(HttpContext context, GeoLocator geo)
    {
        var address = context.Connection.RemoteIpAddress;
        return Results.Ok(new GeoCountryAnswer(GeoLocator.Show(address), geo.CountryName(address)));
    }
}
