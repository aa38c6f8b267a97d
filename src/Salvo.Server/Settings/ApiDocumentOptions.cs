namespace Salvo.Server.Settings;

/// <summary>The OpenAPI document at /openapi/v1.json (section "ApiDocument").</summary>
public sealed class ApiDocumentOptions
{
    public const string Section = "ApiDocument";

    /// <summary>Serve the document; off, its generator and the libraries it needs are never loaded.</summary>
    public bool Enabled { get; set; } = true;
}
