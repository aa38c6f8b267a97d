using System.Security.Cryptography;
using Salvo.Contracts.Payout;
using Salvo.Server.Payouts;
using Salvo.Server.Storage;

namespace Salvo.Server.Cli;

/// <summary>
/// "payouts list": deciphers the stored payout reports with the operator's report key file and
/// prints them; with the operator's private key it also opens the sealed payment details.
/// </summary>
public static class PayoutsCommand
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        string? keyFile = null;
        string? privateKeyFile = null;
        string? db = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--key-file" && i + 1 < args.Length)
            {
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
            else
            {
                await errors.WriteLineAsync($"payouts list: unknown argument {args[i]}");
                return 2;
            }
        }
        db ??= Environment.GetEnvironmentVariable("SALVO_DB");
        if (keyFile is null || db is null)
        {
            await errors.WriteLineAsync("payouts list: needs --key-file FILE and --db sqlite:PATH|postgres:CONNSTRING (or SALVO_DB) [--private-key FILE]");
            return 2;
        }
        if (!File.Exists(keyFile))
        {
            await errors.WriteLineAsync($"payouts list: key file {keyFile} does not exist");
            return 2;
        }
        var key = (await File.ReadAllTextAsync(keyFile)).TrimEnd('\r', '\n');
        var problem = PayoutReportCipher.ValidateKey(key);
        if (problem.Length > 0)
        {
            await errors.WriteLineAsync($"payouts list: {problem}");
            return 2;
        }
        using var privateKey = await ReadPrivateKeyAsync(privateKeyFile, errors);
        if (privateKeyFile is not null && privateKey is null)
        {
            return 2;
        }
        await using var store = StoreFactory.Open(db);
        await store.MigrateAsync(CancellationToken.None);
        var payouts = await store.Payouts.ListPayoutsAsync(CancellationToken.None);
        var unopened = 0;
        var stillSealed = 0;
        foreach (var payout in payouts)
        {
            await output.WriteLineAsync($"#{payout.Id}  {payout.ReceivedAt:yyyy-MM-dd HH:mm:ss}Z");
            if (payout.Unsealed is { } clear)
            {
                await output.WriteLineAsync($"  e-mail:  {clear.Email}");
                await output.WriteLineAsync($"  payment: {clear.CardText} {clear.CardData}");
            }
            else if (privateKey is null)
            {
                stillSealed++;
                await output.WriteLineAsync("  e-mail:  (sealed)");
                await output.WriteLineAsync("  payment: (sealed)");
            }
            else if (PayoutSeal.TryOpen(privateKey, payout.SealedDetails, out var details, out var reason))
            {
                await output.WriteLineAsync($"  e-mail:  {details.Email}");
                await output.WriteLineAsync($"  payment: {details.CardText} {details.CardData}");
            }
            else
            {
                unopened++;
                await output.WriteLineAsync($"  e-mail, payment: (not opened: {reason})");
            }
            var report = PayoutReportCipher.TryDecipherBase64(key, payout.Report, out var text) ? text : "(not Base64: " + payout.Report + ")";
            foreach (var line in report.Split('\n'))
            {
                await output.WriteLineAsync("  | " + line);
            }
        }
        await output.WriteLineAsync($"{payouts.Count} payout request(s)");
        if (stillSealed > 0)
        {
            await output.WriteLineAsync($"{stillSealed} with sealed payment details; give --private-key FILE to open them");
        }
        if (unopened > 0)
        {
            await errors.WriteLineAsync(
                $"payouts list: the private key {privateKeyFile} (fingerprint {PayoutSeal.Fingerprint(privateKey!)}) opens none of the details of {unopened} payout request(s); is it the key the server seals to?");
            return 1;
        }
        return 0;
    }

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
