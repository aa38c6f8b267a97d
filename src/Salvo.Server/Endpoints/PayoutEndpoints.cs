using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Payout;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>
/// The payout web form: the four fields stored as received; the report stays enciphered with the
/// operator's key, which the server never holds.
/// </summary>
public static class PayoutEndpoints
{
    public static void MapPayouts(this IEndpointRouteBuilder app)
    {
        app.MapPost(ApiRoutes.PayoutForm, async (HttpContext context, IGameStore store, TimeProvider clock, CancellationToken ct) =>
        {
            if (!context.Request.HasFormContentType)
            {
                return Refusals.BadRequest("send the payout request as a form");
            }
            var form = await context.Request.ReadFormAsync(ct);
            var values = new Dictionary<string, string>();
            foreach (var field in PayoutFormFields.All)
            {
                var value = form[field].ToString();
                if (value.Length > PayoutFormFields.MaxFieldLength)
                {
                    return Refusals.BadRequest($"form field {field} is too long");
                }
                values[field] = value;
            }
            if (values[PayoutFormFields.Email].Length == 0)
            {
                return Refusals.BadRequest($"form field {PayoutFormFields.Email} is empty");
            }
            var report = values[PayoutFormFields.Report];
            if (report.Length == 0 || !IsBase64(report))
            {
                return Refusals.BadRequest($"form field {PayoutFormFields.Report} must be Base64 text");
            }
            var id = await store.AddPayoutAsync(new StoredPayout(0, clock.GetUtcNow(), values[PayoutFormFields.Email], report,
                values[PayoutFormFields.CardText], values[PayoutFormFields.CardData]), ct);
            return Results.Ok(new PayoutReceipt(id));
        }).DisableAntiforgery().WithName("PayoutForm").WithSummary("Takes a payout request (form fields as posted by the game).");
    }

    private static bool IsBase64(string text)
    {
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
