/*
 * Takes payout requests posted as a web form, seals the personal details and stores them beside
 * the report. The handler goes from cheap checks to costly ones: payouts enabled, form type, field
 * lengths, required fields, then the rate limits, sealing and the daily byte budget. An allowance
 * taken from PayoutLimits is given back unless the store accepts the request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Salvo.Contracts;
using Salvo.Contracts.Payout;
using Salvo.Server.Payouts;
using Salvo.Server.Settings;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>
/// The payout web form. The report is stored as received, enciphered with the operator's report
/// key, which the server never holds; the e-mail and payment details are sealed to the operator's
/// public key before they are stored. Without that key every request is refused. Nothing of the
/// form is ever logged.
/// </summary>
public static class PayoutEndpoints
{
    public static void MapPayouts(this IEndpointRouteBuilder app)
    {
        app.MapPost(ApiRoutes.PayoutForm, async (HttpContext context, IPayoutStore store, PayoutSealer sealer, PayoutLimits limits,
            IOptions<PayoutOptions> options, TimeProvider clock, CancellationToken ct) =>
        {
            if (!sealer.Enabled)
            {
                return Results.Json(new ErrorAnswer("payout requests are off on this server: it has no payout public key"),
                    statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            // ReadFormAsync throws on a body that is not a form, so the content type is tested
            // first to answer 400.
            if (!context.Request.HasFormContentType)
            {
                return Refusals.BadRequest("send the payout request as a form");
            }
            var form = await context.Request.ReadFormAsync(ct);
            var values = new Dictionary<string, string>();
            foreach (var field in PayoutFormFields.All)
            {
                // A missing field becomes an empty string and a repeated one is joined with
                // commas. The length limit therefore applies to the joined text, and the tests
                // below need not handle null.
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
            // Requests without a remote address all use the same empty string as their address
            // when limits are counted.
            var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
            // Taken only after the form has passed its checks, so a malformed form costs no
            // allowance. From here on, each exit without a stored payout must give it back.
            if (!limits.TryTake(address, report, out var player, out var refusal, out var retryAfter))
            {
                return new TooManyRequests(refusal, retryAfter);
            }
            var stored = false;
            try
            {
                var sealedDetails = sealer.Seal(new PayoutDetails(values[PayoutFormFields.Email],
                    values[PayoutFormFields.CardText], values[PayoutFormFields.CardData]));
                var now = clock.GetUtcNow();
                var dailyBytes = options.Value.StoredBytesPerDay;
                // A budget of zero or less turns the check off. The window is the last 24 hours,
                // not the calendar day, and reaching the budget exactly is allowed: with 1,000
                // bytes allowed and 900 stored, a request of 100 passes and one of 101 does not.
                if (dailyBytes > 0 && await store.StoredBytesSinceAsync(now.AddDays(-1), ct) + report.Length + sealedDetails.Length > dailyBytes)
                {
                    return new TooManyRequests("the server takes no more payout requests today; try again tomorrow", TimeSpan.FromHours(1));
                }
                var id = await store.AddPayoutAsync(new StoredPayout(0, now, report, sealedDetails), ct);
                // Set only after the store has returned an id; an exception or cancellation before
                // this leaves it false.
                stored = true;
                return Results.Ok(new PayoutReceipt(id));
            }
            finally
            {
                // Runs on the over-budget return as well as on exceptions, so a request that was
                // not stored does not count against the address or player.
                if (!stored)
                {
                    limits.GiveBack(address, player);
                }
            }
        }).DisableAntiforgery().WithName("PayoutForm")
            .WithSummary("Takes a payout request (form fields as posted by the game).")
            .WithDescription("The report is stored as sent, the payment details sealed; a report already stored answers its first receipt. Limited per address, per player and by bytes a day; 503 when payouts are off.")
            .Answers<PayoutReceipt>().Refuses(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// The buffer must hold the whole result, because TryFromBase64String also returns false when
    /// it is too small. Four characters give at most three bytes, so 8 characters need 6 and get 9.
    /// Empty text counts as valid, which is why the caller tests the length itself.
    /// </summary>
    private static bool IsBase64(string text)
    {
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        return Convert.TryFromBase64String(text, buffer, out _);
    }
}
