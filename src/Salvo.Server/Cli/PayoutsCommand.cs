/*
 * Turns stored payout requests into a text or JSON listing for the operator. RunAsync checks
 * arguments and reads both key files before it opens the store, so a bad key file costs no
 * database work. PayoutListing.Open then does the deciphering, and the counts, hints and exit code
 * are all derived from the resulting list. Exit code 2 means unusable arguments or keys, 1 means a
 * key that did not fit the stored data, and 0 means the listing succeeded, possibly with hints.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Salvo.Contracts.Payout;
using Salvo.Server.Payouts;
using Salvo.Server.Storage;

namespace Salvo.Server.Cli;

/// <summary>
/// "payouts list": every stored payout request, newest first, one block each (or a JSON array with
/// --json), the report deciphered with the operator's report key file; with the operator's private
/// key the sealed payment details are opened too. A report key that reads none of the reports is
/// named as the wrong one instead of printing what it makes of them.
/// </summary>
public static class PayoutsCommand
{
    public const string Usage = "payouts list --report-key-file FILE [--private-key FILE.pem] [--json] [--db sqlite:PATH|postgres:CONNSTRING]   (or SALVO_DB)";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        string? keyFile = null;
        string? privateKeyFile = null;
        string? db = null;
        var json = false;
        for (var i = 0; i < args.Length; i++)
        {
            // --key-file is the option's first name, still taken.
            if (args[i] is "--report-key-file" or "--key-file" && i + 1 < args.Length)
            {
                // The pre-increment takes the value and moves past it, so the loop does not read
                // the file name as an option.
                keyFile = args[++i];
            }
            else if (args[i] == "--private-key" && i + 1 < args.Length)
            {
                privateKeyFile = args[++i];
            }
            else if (args[i] == "--db" && i + 1 < args.Length)
            {
                db = args[++i];
            }
            else if (args[i] == "--json")
            {
                json = true;
            }
            else
            {
                await errors.WriteLineAsync($"payouts list: unknown argument {args[i]}");
                return 2;
            }
        }
        // The option wins over the environment variable, which is consulted only when --db was
        // absent.
        db ??= Environment.GetEnvironmentVariable("SALVO_DB");
        if (keyFile is null || db is null)
        {
            await errors.WriteLineAsync("payouts list: needs --report-key-file FILE and --db (or SALVO_DB); usage: " + Usage);
            return 2;
        }
        if (!ReportKeyFile.TryRead(keyFile, out var key, out var problem))
        {
            await errors.WriteLineAsync("payouts list: " + problem);
            return 2;
        }
        using var privateKey = await ReadPrivateKeyAsync(privateKeyFile, errors);
        // A null key is fine when no path was given. With a path it means that reading failed and
        // ReadPrivateKeyAsync has already written the reason, so nothing more is printed here.
        if (privateKeyFile is not null && privateKey is null)
        {
            return 2;
        }

        await using var store = StoreFactory.Open(db);
        await store.MigrateAsync(CancellationToken.None);
        var stored = await store.Payouts.ListPayoutsAsync(CancellationToken.None);
        // ToList opens the payouts once; without it, each count below would repeat the deciphering
        // and unsealing. The highest id comes first and stands for the newest.
        var listings = stored.OrderByDescending(p => p.Id).Select(p => PayoutListing.Open(p, key, privateKey)).ToList();
        var unreadable = listings.Count(l => l.Report is null);
        // The count test matters for an empty store: 0 unreadable of 0 listings would otherwise
        // pass for a wrong key. With 5 listings, 5 unreadable stops here before anything is
        // listed, while 4 unreadable goes on to print them.
        if (listings.Count > 0 && unreadable == listings.Count)
        {
            await errors.WriteLineAsync(
                $"payouts list: the report key in {keyFile} reads none of the {listings.Count} payout report(s); it is not the key the game enciphers them with");
            return 1;
        }

        if (json)
        {
            await output.WriteLineAsync(Json(listings));
        }
        else
        {
            await WriteBlocksAsync(output, listings);
        }

        // Hints go to the error stream, so a JSON listing stays pure JSON.
        var hints = json ? errors : output;
        // This note is set only when details are stored sealed and no private key was given, so
        // this count and the unopened count below cannot both be above zero in one run.
        var stillSealed = listings.Count(l => l.DetailsNote == PayoutListing.Sealed);
        if (stillSealed > 0)
        {
            await hints.WriteLineAsync($"{stillSealed} with sealed payment details; give --private-key FILE to open them");
        }
        // Here at least one report was readable, since the case of none returned earlier. The
        // message is therefore only a hint and leaves the exit code alone.
        if (unreadable > 0)
        {
            await errors.WriteLineAsync($"payouts list: {unreadable} report(s) do not read with the report key in {keyFile}; were they enciphered with an earlier key?");
        }
        // The prefix must match the note that PayoutListing.Open writes for a failed unsealing;
        // changing the wording there alone would make this count 0 and the exit code 0.
        var unopened = listings.Count(l => l.DetailsNote.StartsWith("not opened", StringComparison.Ordinal));
        if (unopened > 0)
        {
            // The key cannot be null here, because a "not opened" note arises only after an
            // attempt with a private key. The listing has already been printed when this returns
            // 1.
            await errors.WriteLineAsync(
                $"payouts list: the private key {privateKeyFile} (fingerprint {PayoutSeal.Fingerprint(privateKey!)}) opens none of the details of {unopened} payout request(s); is it the key the server seals to?");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Prints the details in one of three forms: opened, sealed for want of a key, or the reason
    /// why opening failed. The report is handled separately, so a request can show readable details
    /// beside an unreadable report, or the reverse.
    /// </summary>
    private static async Task WriteBlocksAsync(TextWriter output, List<PayoutListing> listings)
    {
        foreach (var listing in listings)
        {
            await output.WriteLineAsync($"#{listing.Id}  {listing.ReceivedAt:yyyy-MM-dd HH:mm:ss}Z");
            if (listing.Details is { } details)
            {
                await output.WriteLineAsync($"  e-mail:  {details.Email}");
                await output.WriteLineAsync($"  payment: {details.CardText} {details.CardData}");
            }
            else if (listing.DetailsNote == PayoutListing.Sealed)
            {
                await output.WriteLineAsync("  e-mail:  (sealed)");
                await output.WriteLineAsync("  payment: (sealed)");
            }
            else
            {
                await output.WriteLineAsync($"  e-mail, payment: ({listing.DetailsNote})");
            }
            if (listing.Report is null)
            {
                await output.WriteLineAsync("  | (the report does not read with this report key)");
            }
            else
            {
                // Blank lines are kept: a report ending in a line feed shows a last empty line
                // after the bar.
                foreach (var line in listing.Report.Split('\n'))
                {
                    await output.WriteLineAsync("  | " + line);
                }
            }
            await output.WriteLineAsync();
        }
        await output.WriteLineAsync($"{listings.Count} payout request(s)");
    }

    /// <summary>
    /// Builds the array in memory and returns it as one string. Missing details or an unreadable
    /// report become JSON nulls, so the same properties are present in every object.
    /// </summary>
    private static string Json(List<PayoutListing> listings)
    {
        using var buffer = new MemoryStream();
        // The inner using must close before the buffer is read, because disposing the writer
        // flushes what it still holds; reading earlier could give cut-off JSON.
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartArray();
            foreach (var listing in listings)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", listing.Id);
                writer.WriteString("receivedAt", listing.ReceivedAt.UtcDateTime);
                writer.WriteString("email", listing.Details?.Email);
                writer.WriteString("paymentSystem", listing.Details?.CardText);
                writer.WriteString("billingNumber", listing.Details?.CardData);
                // Tells a reader why the three fields above are null: "open" when they are filled,
                // otherwise "sealed" or the "not opened" reason.
                writer.WriteString("details", listing.Details is null ? listing.DetailsNote : "open");
                writer.WriteString("report", listing.Report);
                writer.WriteStartArray("reportLines");
                // An unreadable report gives an empty array here, next to the null in "report".
                foreach (var line in listing.Report?.Split('\n') ?? [])
                {
                    writer.WriteStringValue(line);
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Returns null both for no path, silently, and for a missing or unreadable key, after writing
    /// a message; the caller tells the two apart by the path. The caller owns the returned key and
    /// disposes it. Only InvalidOperationException becomes a message, and other exceptions
    /// propagate.
    /// </summary>
    private static async Task<RSA?> ReadPrivateKeyAsync(string? path, TextWriter errors)
    {
        if (path is null)
        {
            return null;
        }
        if (!File.Exists(path))
        {
            await errors.WriteLineAsync($"payouts list: private key file {path} does not exist");
            return null;
        }
        try
        {
            return PayoutKeys.ReadPrivateKey(path);
        }
        catch (InvalidOperationException exception)
        {
            await errors.WriteLineAsync("payouts list: " + exception.Message);
            return null;
        }
    }
}
