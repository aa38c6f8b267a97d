using Salvo.Contracts;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>
/// Where the online services live and how the start-up runs. Every address is a setting; the
/// launcher points them all at one backend, tests at a scripted one.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The backend's base address ("http://127.0.0.1:5000"), or null to run without one.</summary>
    public string? BaseUrl { get; init; }

    /// <summary>Run the start-up sequence when the services start; off for tests that start in a scene of their own.</summary>
    public bool RunStartUp { get; init; }

    /// <summary>Start every service at once without waiting.</summary>
    public bool FastMode { get; init; }

    /// <summary>Probe the connection every 5 s and show the no-internet popup.</summary>
    public bool WatchInternet { get; init; }

    /// <summary>Folder for the per-device secrets; null keeps them in memory (tests).</summary>
    public string? SecretsDirectory { get; init; }

    /// <summary>Connectivity probe addresses, tried in order.</summary>
    public IReadOnlyList<string> ProbeUrls { get; init; } = [];

    /// <summary>The three geolocation services, asked in order.</summary>
    public IReadOnlyList<string> GeoUrls { get; init; } = [];

    /// <summary>The advertisement app key, given to the service and its quality monitor.</summary>
    public string AdAppKey { get; init; } = "5f2c9a1e0";

    /// <summary>Sent as "ad_platform" with each impression.</summary>
    public string AdPlatform { get; init; } = "salvo_local";

    /// <summary>Revenue in US dollars the local advertisement stand-in reports per impression.</summary>
    public float AdRevenuePerImpression { get; init; }

    /// <summary>Pause between re-attempts to initialise the cloud account.</summary>
    public float CloudRetrySeconds { get; init; } = 3f;

    /// <summary>Real seconds before a request to the backend is given up.</summary>
    public float RequestTimeoutSeconds { get; init; } = 8f;

    /// <summary>The web form that takes payout requests; null: payouts cannot be sent.</summary>
    public string? PayoutFormUrl { get; init; }

    /// <summary>
    /// The file holding the operator's report key (16 ASCII characters) that the payout report is
    /// enciphered with; read when a request is built, so the key never sits in memory between requests.
    /// </summary>
    public string? ReportKeyFile { get; init; }

    /// <summary>No backend: every service finds the network down.</summary>
    public static ServiceSettings Offline { get; } = new();

    /// <summary>Every address on one backend.</summary>
    public static ServiceSettings ForServer(string baseUrl)
    {
        string root = baseUrl.TrimEnd('/');
        return new ServiceSettings
        {
            BaseUrl = root,
            ProbeUrls = [root + ApiRoutes.Health],
            GeoUrls = [root + ApiRoutes.Geo1, root + ApiRoutes.Geo2, root + ApiRoutes.Geo3],
            PayoutFormUrl = root + ApiRoutes.PayoutForm,
        };
    }

    public string Api(string path) => (BaseUrl ?? "") + path;

    /// <summary>The settings the services of <paramref name="engine"/> run with.</summary>
    public static ServiceSettings Of(Engine engine) => engine.Registry.Get<ServiceSettings>() ?? Offline;

    public static void Use(Engine engine, ServiceSettings settings) => engine.Registry.Set(settings);
}
