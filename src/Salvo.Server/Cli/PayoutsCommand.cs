using Salvo.Contracts.Payout;
using Salvo.Server.Storage;

namespace Salvo.Server.Cli;

/// <summary>"payouts list": deciphers the stored payout reports with the operator's key file and prints them.</summary>
public static class PayoutsCommand
{
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        string? keyFile = null;
        string? db = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--key-file" && i + 1 < args.Length)
            {
                keyFile = args[++i];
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
            await errors.WriteLineAsync("payouts list: needs --key-file FILE and --db sqlite:PATH|postgres:CONNSTRING (or SALVO_DB)");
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
        await using var store = StoreFactory.Open(db);
        await store.MigrateAsync(CancellationToken.None);
        var payouts = await store.ListPayoutsAsync(CancellationToken.None);
        foreach (var payout in payouts)
        {
            await output.WriteLineAsync($"#{payout.Id}  {payout.ReceivedAt:yyyy-MM-dd HH:mm:ss}Z");
            await output.WriteLineAsync($"  e-mail:  {payout.Email}");
            await output.WriteLineAsync($"  payment: {payout.CardText} {payout.CardData}");
            var report = PayoutReportCipher.TryDecipherBase64(key, payout.Report, out var text) ? text : "(not Base64: " + payout.Report + ")";
            foreach (var line in report.Split('\n'))
            {
                await output.WriteLineAsync("  | " + line);
            }
        }
        await output.WriteLineAsync($"{payouts.Count} payout request(s)");
        return 0;
    }
}
