/*
 * Registers the three cloud save routes, which work on the player that RequirePlayer puts behind
 * the request. Load and save check the whole request first and call the store only once nothing in
 * it is refused. Values cross the store boundary as JSON text: save serializes each element to a
 * string, and load parses the strings back into elements. Limits come from CloudLimits, except the
 * per-player key total, which is handed to the store to judge.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Salvo.Contracts;
using Salvo.Contracts.Cloud;
using Salvo.Server.Hosting;
using Salvo.Server.Storage;

namespace Salvo.Server.Endpoints;

/// <summary>The signed-in player's cloud save: list keys, load some, save a map of key to JSON value.</summary>
public static class CloudEndpoints
{
    public static void MapCloud(this IEndpointRouteBuilder app)
    {
        app.MapGet(ApiRoutes.CloudKeys, async (HttpContext context, ICloudStore store, CancellationToken ct) =>
            Results.Ok(new CloudKeysAnswer(await store.ListKeysAsync(context.Player()!, ct))))
            .RequirePlayer().WithName("CloudKeys")
            .WithSummary("Lists the keys of the player's cloud records.")
            .WithDescription("The keys in ordinal order.")
            .Answers<CloudKeysAnswer>().Refuses(StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable);

        app.MapPost(ApiRoutes.CloudLoad, async (CloudLoadRequest request, HttpContext context, ICloudStore store, CancellationToken ct) =>
        {
            // The count is taken before duplicates are dropped below, so a key repeated past the
            // limit is refused even though it would load as one.
            if (request.Keys is null || request.Keys.Count is 0 or > CloudLimits.MaxKeysPerRequest)
            {
                return Refusals.BadRequest($"ask for 1 to {CloudLimits.MaxKeysPerRequest} keys");
            }
            // FirstOrDefault gives null both when no key is bad and when the bad key is itself
            // null, so the second test looks for null entries separately.
            var bad = request.Keys.FirstOrDefault(k => !CloudLimits.IsValidKey(k));
            if (bad is not null || request.Keys.Any(k => k is null))
            {
                return Refusals.BadRequest($"\"{ErrorAnswer.Shorten(bad)}\" is not a valid key");
            }
            // Duplicates are removed by ordinal comparison, so keys that differ only in case stay
            // separate. A key the store does not return is simply missing from the answer, not an
            // error.
            var stored = await store.LoadRecordsAsync(context.Player()!, request.Keys.Distinct(StringComparer.Ordinal).ToList(), ct);
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var (key, json) in stored)
            {
                // An element is readable only while its document is undisposed, and this document
                // is disposed at the end of each pass. Clone makes a copy that lives until the
                // answer is written.
                using var document = JsonDocument.Parse(json);
                values[key] = document.RootElement.Clone();
            }
            return Results.Ok(new CloudValues(values));
        }).RequirePlayer().WithName("CloudLoad")
            .WithSummary("Loads cloud records by key.")
            .WithDescription("Answers the values of the keys asked for that exist.")
            .Answers<CloudValues>().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable]);

        app.MapPost(ApiRoutes.CloudSave, async (CloudValues body, HttpContext context, ICloudStore store, TimeProvider clock, CancellationToken ct) =>
        {
            if (body.Values is null || body.Values.Count is 0 or > CloudLimits.MaxKeysPerRequest)
            {
                return Refusals.BadRequest($"save 1 to {CloudLimits.MaxKeysPerRequest} keys at a time");
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in body.Values)
            {
                if (!CloudLimits.IsValidKey(key))
                {
                    return Refusals.BadRequest($"\"{ErrorAnswer.Shorten(key)}\" is not a valid key");
                }
                // Undefined is an element that was never set, which cannot be serialized. A JSON
                // null has its own kind, passes this test and is saved as a value.
                if (value.ValueKind == JsonValueKind.Undefined)
                {
                    return Refusals.BadRequest($"key \"{key}\" has no value");
                }
                var json = JsonSerializer.Serialize(value);
                // The size is measured in UTF-8 bytes of the serialized text that will be stored,
                // not in characters; a value of exactly MaxValueBytes is accepted.
                if (Encoding.UTF8.GetByteCount(json) > CloudLimits.MaxValueBytes)
                {
                    return Refusals.BadRequest($"the value of \"{key}\" is larger than {CloudLimits.MaxValueBytes} bytes");
                }
                values[key] = json;
            }
            // Reached only after the loop has accepted every entry, so one bad key or value means
            // nothing is written. Any outcome other than the two named is answered as a missing
            // player.
            return await store.SaveRecordsAsync(context.Player()!, values, CloudLimits.MaxKeysPerPlayer, clock.GetUtcNow(), ct) switch
            {
                SaveOutcome.Saved => Results.NoContent(),
                SaveOutcome.TooManyKeys => Refusals.BadRequest($"a player keeps at most {CloudLimits.MaxKeysPerPlayer} keys"),
                _ => Refusals.NoSuchPlayer(),
            };
        }).RequirePlayer().WithName("CloudSave")
            .WithSummary("Saves cloud records, all or none.")
            .WithDescription("Up to 32 keys a request and 64 a player, values up to 64 KiB of JSON each; answers 204.")
            .AnswersNoContent().Refuses([.. ApiDocs.JsonBody, StatusCodes.Status401Unauthorized, StatusCodes.Status503ServiceUnavailable]);
    }
}
