using System.Text.Json.Serialization;

namespace Salvo.Contracts.Payout;

/// <summary>The payout form's answer when it has stored a request.</summary>
public sealed record PayoutReceipt([property: JsonPropertyName("id")] long Id);
