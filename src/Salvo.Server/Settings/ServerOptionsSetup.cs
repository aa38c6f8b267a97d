/*
 * Registers the server's settings sections with dependency injection and decides which values stop
 * it from starting. AddServerOptions binds each section; those marked ValidateOnStart are checked
 * as the host starts, not at first use. Token and payout settings also go through the nested
 * validators, which try out the configured keys by running their readers through Problem. The
 * token check depends on the store settings, because the key file's place can follow from the
 * database setting.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Salvo.Contracts.Payout;
using Salvo.Server.Auth;
using Salvo.Server.Payouts;

namespace Salvo.Server.Settings;

/// <summary>Binds every settings section to its options and checks them before the server starts.</summary>
public static class ServerOptionsSetup
{
    public static IServiceCollection AddServerOptions(this IServiceCollection services)
    {
        services.AddOptions<StoreOptions>().BindConfiguration(StoreOptions.Section).ValidateDataAnnotations()
            .Validate(o => !string.IsNullOrWhiteSpace(o.Db), "No store given: pass --db sqlite:PATH or --db postgres:CONNECTION_STRING.")
            .ValidateOnStart();
        services.AddOptions<TokenOptions>().BindConfiguration(TokenOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        // Options validation picks this up from the container and runs it beside the data
        // annotations, so the start-up check of TokenOptions covers both.
        services.AddSingleton<IValidateOptions<TokenOptions>, TokenOptionsValidator>();
        services.AddOptions<PayoutOptions>().BindConfiguration(PayoutOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddSingleton<IValidateOptions<PayoutOptions>, PayoutOptionsValidator>();
        // An unset list passes, since it splits into no entries and All holds for none.
        services.AddOptions<NetworkOptions>().BindConfiguration(NetworkOptions.Section)
            .Validate(o => o.TrustedProxyList.All(IsAddressOrNetwork),
                "TrustedProxies must list IP addresses or CIDR networks (e.g. 10.0.0.1, 10.1.0.0/16), separated by commas.")
            .ValidateOnStart();
        services.AddOptions<RateLimitOptions>().BindConfiguration(RateLimitOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<LimitOptions>().BindConfiguration(LimitOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<LeaderboardOptions>().BindConfiguration(LeaderboardOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<VerifyOptions>().BindConfiguration(VerifyOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        // This section and Geo are bound without any check, so no value in them is refused here.
        services.AddOptions<RemoteConfigOptions>().BindConfiguration(RemoteConfigOptions.Section);
        services.AddOptions<GeoOptions>().BindConfiguration(GeoOptions.Section);
        services.AddOptions<LogOptions>().BindConfiguration(LogOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<ConsoleOptions>().BindConfiguration(ConsoleOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        return services;
    }

    /// <summary>The message of what a setting's reader refuses, or null when it reads.</summary>
    internal static string? Problem(Action read)
    {
        // Only InvalidOperationException becomes a message; any other exception from the reader
        // goes on to the caller.
        try
        {
            read();
            return null;
        }
        catch (InvalidOperationException exception)
        {
            return exception.Message;
        }
    }

    private static bool IsAddressOrNetwork(string text) =>
        text.Contains('/') ? System.Net.IPNetwork.TryParse(text, out _) : IPAddress.TryParse(text, out _);

    private sealed class TokenOptionsValidator(IOptions<StoreOptions> store) : IValidateOptions<TokenOptions>
    {
        public ValidateOptionsResult Validate(string? name, TokenOptions options)
        {
            // An inline key wins: once it is set, the key file is not looked at, even if the
            // inline key fails.
            if (!string.IsNullOrWhiteSpace(options.Key))
            {
                return Problem(() => TokenKeys.FromBase64(options.Key)) is { } problem
                    ? ValidateOptionsResult.Fail(problem)
                    : ValidateOptionsResult.Success;
            }
            // Reading store.Value runs the store's own checks, so a blank Db throws there before
            // BesideSqlite is called.
            var file = string.IsNullOrWhiteSpace(options.KeyFile) ? TokenKeys.BesideSqlite(store.Value.Db) : options.KeyFile;
            if (file is null)
            {
                return ValidateOptionsResult.Fail(TokenKeys.MissingKey);
            }
            // A path with no file behind it passes; an existing file must hold a key that
            // FromBase64 accepts, and a failure names the path.
            return File.Exists(file) && Problem(() => TokenKeys.FromBase64(File.ReadAllText(file))) is { } damaged
                ? ValidateOptionsResult.Fail($"{file}: {damaged}")
                : ValidateOptionsResult.Success;
        }
    }

    private sealed class PayoutOptionsValidator : IValidateOptions<PayoutOptions>
    {
        public ValidateOptionsResult Validate(string? name, PayoutOptions options)
        {
            // The public key is tried first, so a report key problem shows only once this one
            // reads.
            if (Problem(() => PayoutKeys.ReadSetting(options.PublicKey)) is { } problem)
            {
                return ValidateOptionsResult.Fail(problem);
            }
            return !string.IsNullOrWhiteSpace(options.ReportKeyFile) && !ReportKeyFile.TryRead(options.ReportKeyFile, out _, out var unreadable)
                ? ValidateOptionsResult.Fail("Payouts:ReportKeyFile: " + unreadable)
                : ValidateOptionsResult.Success;
        }
    }
}
